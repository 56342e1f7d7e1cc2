/*
 * Checks the conversion from game space to render space in two ways. The camera tests place a
 * camera, build a view-projection matrix through ViewMath and ask ToScreen where known points land
 * in a 1280x720 view. The matrix test compares the Handedness.ToRender overloads for points,
 * matrices and quaternions with each other on random input. A mirrored picture would still look
 * plausible, so the tests pin down which side things appear on.
 */
using System.Numerics;
using Zindleby.Desktop.Rendering;
using Zindleby.Engine;

namespace Zindleby.Desktop.Tests;

/// <summary>The left-handed game world on the right-handed renderer: what is right stays right.</summary>
public sealed class SpaceTests
{
    /// <summary>
    /// Pitch, yaw and roll in degrees. The rows turn the camera to face different ways, and the
    /// last one adds roll, so an error on one axis cannot hide behind a level view.
    /// </summary>
    public static TheoryData<float, float, float> CameraAngles => new()
    {
        { 0f, 0f, 0f },
        { 50f, 0f, 0f },
        { 35f, 90f, 0f },
        { 20f, 180f, 0f },
        { 10f, -135f, 15f },
    };

    [Theory]
    [MemberData(nameof(CameraAngles))]
    public void The_cameras_right_and_up_axes_appear_right_and_up_on_screen(float pitch, float yaw, float roll)
    {
        var world = new World();
        var cam = world.CreateObject("camera", new Vector3(3f, 8f, -6f));
        cam.Transform.Rotation = Rotation.Euler(pitch, yaw, roll);
        var camera = cam.AddComponent<Camera>(c => c.FieldOfView = 50f);
        var t = cam.Transform;
        var pose = ViewMath.PoseOf(camera, 0);
        var vp = ViewMath.ViewProjection(pose, 16f / 9f);
        // A point straight ahead must land on the centre of the screen, (640, 360), at every
        // angle. The right and up points are one unit away from it.
        var ahead = t.Position + t.Forward * 10f;

        Assert.True(ViewMath.ToScreen(vp, ahead, 1280, 720, out var centre, out _));
        Assert.True(ViewMath.ToScreen(vp, ahead + t.Right, 1280, 720, out var right, out _));
        Assert.True(ViewMath.ToScreen(vp, ahead + t.Up, 1280, 720, out var up, out _));
        Assert.Equal(640f, centre.X, 0.01f);
        Assert.Equal(360f, centre.Y, 0.01f);
        Assert.True(right.X > centre.X + 10f && Math.Abs(right.Y - centre.Y) < 1f, $"right axis drawn at {right}");
        // Screen y grows downwards, so up means a smaller y.
        Assert.True(up.Y < centre.Y - 10f && Math.Abs(up.X - centre.X) < 1f, $"up axis drawn at {up}");
        // Dividing by the negative depth of a point behind the eye would give a believable
        // position on screen, so ToScreen has to report it as not visible.
        Assert.False(ViewMath.ToScreen(vp, t.Position - t.Forward * 5f, 1280, 720, out _, out _), "a point behind the eye was drawn");
    }

    [Fact]
    public void World_plus_x_is_on_the_right_for_the_camera_behind_the_player()
    {
        var world = new World();
        var cam = world.CreateObject("camera", new Vector3(0f, 10f, -8f));
        // The camera looks from (0, 10, -8) at the origin, so x = 0 falls on column 640 and the
        // sign of x decides the side.
        cam.Transform.Rotation = Rotation.LookRotation(new Vector3(0f, -10f, 8f), Vector3.UnitY);
        var vp = ViewMath.ViewProjection(ViewMath.PoseOf(cam.AddComponent<Camera>(), 0), 16f / 9f);

        Assert.True(ViewMath.ToScreen(vp, new Vector3(-3f, 0f, 0f), 1280, 720, out var left, out _));
        Assert.True(ViewMath.ToScreen(vp, new Vector3(3f, 0f, 0f), 1280, 720, out var right, out _));
        Assert.True(ViewMath.ToScreen(vp, new Vector3(0f, 0f, 6f), 1280, 720, out var far, out _));
        Assert.True(right.X > 640f && left.X < 640f);
        Assert.True(far.Y < right.Y, "further along +z should be higher up the screen");
    }

    [Fact]
    public void Converted_matrices_agree_with_converted_points_and_keep_their_winding()
    {
        var random = new Random(7);
        // The fixed seed gives the same 50 cases on each run, so a failure can be repeated.
        for (int i = 0; i < 50; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(Next(random), Next(random), Next(random), Next(random)));
            var m = Matrix4x4.CreateScale(1f + Math.Abs(Next(random)), 0.5f + Math.Abs(Next(random)), 2f)
                * Matrix4x4.CreateFromQuaternion(q)
                * Matrix4x4.CreateTranslation(Next(random) * 10f, Next(random) * 10f, Next(random) * 10f);
            var p = new Vector3(Next(random), Next(random), Next(random));

            // Transforming and then converting must equal converting both the point and the matrix
            // and then transforming.
            var expected = Handedness.ToRender(Vector3.Transform(p, m));
            var actual = Vector3.Transform(Handedness.ToRender(p), Handedness.ToRender(m));
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");
            // The scales are positive, so the determinant is too. A sign change would mean a
            // mirrored matrix, which turns triangles inside out and upsets face culling.
            Assert.Equal(Math.Sign(m.GetDeterminant()), Math.Sign(Handedness.ToRender(m).GetDeterminant()));

            // The comparison is between matrices because q and -q are the same rotation, so equal
            // rotations can have different quaternion components.
            var fromQuaternion = Matrix4x4.CreateFromQuaternion(Handedness.ToRender(q));
            var fromMatrix = Handedness.ToRender(Matrix4x4.CreateFromQuaternion(q));
            Assert.True(Close(fromQuaternion, fromMatrix), "quaternion and matrix conversions disagree");
        }
    }

    /// <summary>
    /// Scales NextDouble's range from 0 to 1 up to a range from -1 to 1.
    /// </summary>
    private static float Next(Random r) => (float)(r.NextDouble() * 2 - 1);

    private static bool Close(Matrix4x4 a, Matrix4x4 b)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                if (Math.Abs(a[row, col] - b[row, col]) > 1e-4f)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
