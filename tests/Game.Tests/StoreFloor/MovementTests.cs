/*
 * Checks how the player walks, turns and meets a wall, and how the camera follows, in a small
 * scene instead of the whole store. Fixture builds the HUD, wall, player and camera, lets them run
 * briefly and hands them over in a Rig. A test then moves the pointer or writes the stick's
 * direction itself, runs frames and reads the transforms and the Run flag. The stick's x maps to
 * world X and its y to world Z.
 */
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.StoreFloor;

public class MovementTests
{
    /// <summary>
    /// The fields are filled while Fixture loads the scene, so they can be used only on a Rig that
    /// Fixture has returned.
    /// </summary>
    private sealed class Rig
    {
        public TestGame Game = null!;
        public Joystick Stick = null!;
        public PlayerController Controller = null!;
        public CameraFollow Camera = null!;
    }

    /// <summary>A player on an open floor with a wall 3 units to the right (x = 3).</summary>
    private static Rig Fixture()
    {
        var rig = new Rig { Game = new TestGame() };
        rig.Game.World.LoadScene(w =>
        {
            var hud = HudBuilder.Build(w);
            rig.Stick = hud.Joystick;
            var wall = w.CreateObject("Wall");
            // The centre at 3.2 less half the 0.4 width puts the face toward the player at x = 3.
            wall.Transform.Position = new Vector3(3.2f, 1f, 0f);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 2f, 20f));
            var player = w.CreateObject("Player");
            player.Tag = "Player";
            var cc = player.AddComponent<CharacterController>(c =>
            {
                c.Radius = 0.5f;
                c.Height = 2f;
                // Half the height, so the capsule's foot is at the object's own position and Y = 0
                // means standing on the floor.
                c.Center = new Vector3(0f, 1f, 0f);
            });
            var anim = player.AddComponent<AnimationController>();
            rig.Controller = player.AddComponent<PlayerController>(p =>
            {
                p.joystick = rig.Stick;
                p.controller = cc;
                p.anim = anim;
                p.speed = 5f;
                p.gravity = -20f;
            });
            var cam = w.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0f, 13f, -9f);
            cam.AddComponent<Camera>();
            rig.Camera = cam.AddComponent<CameraFollow>(f =>
            {
                f.camTarget = player.Transform;
                f.distance = 9f;
                f.height = 13f;
                f.smoothness = 0.2f;
            });
        });
        // Gives the player time to stand on the floor before a test begins, because the joystick
        // does not steer in the air.
        rig.Game.Run(0.2f);
        return rig;
    }

    /// <summary>The pointer pressed at the screen centre and held <paramref name="pixels"/> away from it along (dx, dy).</summary>
    [Theory]
    [InlineData(0f, 1f, 60f, 0f, 1f)]
    [InlineData(-1f, 0f, 60f, -1f, 0f)]
    [InlineData(-0.6f, -0.8f, 60f, -0.6f, -0.8f)]
    // a nudge of a fraction of a pixel is as good as a full push
    [InlineData(-1f, 0f, 0.01f, -1f, 0f)]
    [InlineData(-0.8f, 0.6f, 0.5f, -0.8f, 0.6f)]
    public void Any_deflection_moves_at_full_speed_and_turns_the_character_at_once(float dx, float dy, float pixels, float ex, float ez)
    {
        var rig = Fixture();
        var t = rig.Controller.Transform;
        var input = rig.Game.World.Input;
        var centre = new Vector2(rig.Game.World.Screen.Width / 2f, rig.Game.World.Screen.Height / 2f);
        // The press itself sets the stick's centre, so the deflection in the next step is measured
        // from this point.
        input.SetPointer(true, centre);
        rig.Game.Frame();
        input.SetPointer(true, centre + new Vector2(dx, dy) * pixels);
        // one frame for the stick to take the deflection, one for the character to see it
        rig.Game.Frame();
        rig.Game.Frame();
        // Read only two frames after the deflection, so a turn eased over time would fail here.
        var f = t.Forward;
        Assert.Equal(ex, f.X, 3);
        Assert.Equal(ez, f.Z, 3);

        var start = t.Position;
        rig.Game.Run(1f);
        var moved = t.Position - start;
        // One second at speed 5, so the direction (-0.6, -0.8) must cover -3 in X and -4 in Z. One
        // decimal leaves room for frame steps.
        Assert.Equal(5f * ex, moved.X, 1);
        Assert.Equal(5f * ez, moved.Z, 1);
        Assert.Equal(0f, t.Position.Y, 3);
        input.SetPointer(false, centre);
        rig.Game.Frame();
        Assert.False(rig.Controller.anim.GetBool("Run"));
    }

    [Fact]
    public void Standing_still_keeps_the_facing_and_clears_run()
    {
        var rig = Fixture();
        // Written directly, past the pointer. With no touch coming in, the value lasts over the
        // following frames, which the longer walks in the other tests rely on.
        rig.Stick.direction = new Vector2(1f, 0f);
        rig.Game.Frame();
        Assert.True(rig.Controller.anim.GetBool("Run"));
        var facing = rig.Controller.Transform.Rotation;
        rig.Stick.direction = Vector2.Zero;
        rig.Game.Run(0.5f);
        Assert.Equal(facing, rig.Controller.Transform.Rotation);
        Assert.False(rig.Controller.anim.GetBool("Run"));
    }

    [Fact]
    public void The_wall_stops_the_walk_and_the_side_step()
    {
        var rig = Fixture();
        rig.Controller.SidePos();
        // 3.0 is the wall's face, less the radius 0.5
        Assert.Equal(2.5f, rig.Controller.Transform.Position.X, 2);
        // A diagonal push into the wall: X is blocked, while the Z share of about 0.71 x 5 gives
        // some 3.5 units in a second. More than 3 therefore means that the player slides and does
        // not stick.
        rig.Stick.direction = Vector2.Normalize(new Vector2(1f, 1f));
        rig.Game.Run(1f);
        var p = rig.Controller.Transform.Position;
        Assert.True(p.X <= 2.51f, $"went into the wall: {p}");
        Assert.True(p.Z > 3f, $"did not slide along the wall: {p}");
    }

    [Fact]
    public void In_the_air_the_joystick_does_not_steer()
    {
        var rig = Fixture();
        var t = rig.Controller.Transform;
        rig.Stick.direction = new Vector2(0f, 1f);
        rig.Game.Frame();
        t.Position += new Vector3(0f, 3f, 0f);
        // The stick turns only after a frame in the air, so its new direction is first read while
        // the player is off the ground.
        rig.Game.Frame();
        rig.Stick.direction = new Vector2(1f, 0f);
        float x0 = t.Position.X;
        // From rest, gravity of -20 drops the player only about 0.1 units in 0.1 seconds, so it is
        // still far above the floor when X is compared.
        rig.Game.Run(0.1f);
        Assert.True(t.Position.Y > 0.5f);
        Assert.Equal(x0, t.Position.X, 3);
        Assert.True(rig.Controller.moveDirection.Y < 0f);
    }

    [Fact]
    public void The_camera_catches_up_without_overshoot_and_stays_when_its_target_is_gone()
    {
        var rig = Fixture();
        var cam = rig.Camera.Transform;
        rig.Stick.direction = new Vector2(0f, 1f);
        rig.Game.Run(1f);
        rig.Stick.direction = Vector2.Zero;
        // Taken once the stick is at zero. The camera's goal is computed from it for all 120
        // frames, so the player must not walk on.
        var target = rig.Controller.Transform.Position;
        // Starts at the largest value so that the first comparison passes.
        float lastGap = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            rig.Game.Frame();
            // The way the camera still has to go to its place 9 units behind the target. It must
            // shrink from frame to frame and not turn negative; the 1e-4 allows for float
            // rounding.
            float gap = target.Z - 9f - cam.Position.Z;
            Assert.True(gap >= -1e-4f, "the camera overshot its goal");
            Assert.True(gap <= lastGap + 1e-4f);
            lastGap = gap;
        }
        Assert.Equal(target.Z - 9f, cam.Position.Z, 2);
        Assert.Equal(13f, cam.Position.Y, 2);

        rig.Game.World.Destroy(rig.Controller.SceneObject);
        rig.Game.Frame();
        // Read a frame after the target was destroyed; from then on the camera must not move at
        // all, so the comparison is exact.
        var before = cam.Position;
        rig.Game.Run(0.5f);
        Assert.Equal(before, cam.Position);
    }
}
