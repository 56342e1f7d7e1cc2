/*
 * Checks how a character controller's Move meets walls, obstacles that change between moves, and
 * the floor. All but the solid-floor test take their world and player from Fixture, then call Move
 * and compare the position reached. With a capsule radius of 0.5 and obstacles facing the player
 * at x = 1.5, a blocked move ends at x = 1, while a free one goes its full length. The position is
 * read straight after Move, except in the sliding test, which steps the world after each move.
 */
using System.Numerics;

namespace Zindleby.Engine.Tests;

public class CharacterControllerTests
{
    /// <summary>A standing capsule (radius 0.5, height 2, feet at the origin) and a wall whose near face is at x = 1.5.</summary>
    private static (World World, CharacterController Player) Fixture(float wallThickness = 0.2f, bool wall = true)
    {
        var world = new World();
        var player = world.CreateObject("player").AddComponent<CharacterController>(c => c.Center = new Vector3(0, 1, 0));
        if (wall)
        {
            // Half the thickness is added so the near face stays at 1.5: a thickness of 0.2 gives
            // a centre of 1.6 and a wall from 1.5 to 1.7.
            world.CreateObject("wall", new Vector3(1.5f + wallThickness / 2, 1.5f, 0))
                .AddComponent<BoxCollider>(c => c.Size = new Vector3(wallThickness, 3, 40));
        }
        return (world, player);
    }

    public class Walls
    {
        [Theory]
        [InlineData(1f, 1f)]
        [InlineData(1f, -1f)]
        [InlineData(3f, 1f)]
        [InlineData(1f, 5f)]
        public void MovingIntoAWallSlidesAlongIt(float dx, float dz)
        {
            var (world, player) = Fixture();
            // Normalizing makes the step 0.1 long whatever the row. For (1, 1) it is about 0.071
            // on each axis, so 100 steps ask for 7.07 in x, of which the wall allows 1.
            var step = Vector3.Normalize(new Vector3(dx, 0, dz)) * 0.1f;

            for (int i = 0; i < 100; i++)
            {
                player.Move(step);
                world.Step(WorldSteps.Frame);
                Assert.True(player.Transform.Position.X <= 1f + 1e-4f, $"passed into the wall at step {i}: {player.Transform.Position}");
            }

            var p = player.Transform.Position;
            Assert.InRange(p.X, 0.999f, 1.0001f);
            // For a positive z, sliding may cost up to 1% of the travel: the 7.07 of row (1, 1)
            // may come out as low as 7.00. The longest run, about 9.8 for (1, 5), stays within the
            // wall's half length of 20.
            Assert.InRange(p.Z, step.Z * 100 - 0.01f * MathF.Abs(step.Z * 100), step.Z * 100 + 1e-3f);
        }

        [Theory]
        [InlineData(0.2f, 2.5f)]
        [InlineData(0.02f, 5f)]
        [InlineData(0.01f, 12f)]
        [InlineData(0.05f, 1.2f)]
        public void AThinWallStopsABigStep(float thickness, float step)
        {
            var (_, player) = Fixture(thickness);

            // A step of 2.5 would put the capsule at 2 to 3, wholly past a wall that ends at 1.7,
            // so looking for overlap at the end point alone would miss it. The row with a step of
            // 1.2 would end overlapping the wall, and must stop at 1 too.
            player.Move(new Vector3(step, 0, 0));

            Assert.InRange(player.Transform.Position.X, 0.999f, 1.0001f);
        }

        public enum Obstacle
        {
            Wall,
            Pillar,
            Ball,
            TriggerWall,
            DisabledWall,
            MovingBody,
            InactiveWall,
            AboveTheHead,
            BelowTheFeet,
        }

        /// <summary>A side step of 2.5 toward an obstacle 1.5 away: only solid, enabled, static shapes at body height stop it.</summary>
        [Theory]
        [InlineData(Obstacle.Wall, 1f)]
        [InlineData(Obstacle.Pillar, 1f)]
        [InlineData(Obstacle.Ball, 1f)]
        [InlineData(Obstacle.TriggerWall, 2.5f)]
        [InlineData(Obstacle.DisabledWall, 2.5f)]
        [InlineData(Obstacle.MovingBody, 2.5f)]
        [InlineData(Obstacle.InactiveWall, 2.5f)]
        [InlineData(Obstacle.AboveTheHead, 2.5f)]
        [InlineData(Obstacle.BelowTheFeet, 2.5f)]
        public void ASideStepStopsAtSolidShapes(Obstacle obstacle, float endX)
        {
            var (world, player) = Fixture(wall: false);
            var o = world.CreateObject("obstacle", new Vector3(2f, 1f, 0));
            switch (obstacle)
            {
                case Obstacle.Pillar:
                    o.AddComponent<CapsuleCollider>(c => c.Height = 4);
                    break;
                case Obstacle.Ball:
                    o.AddComponent<SphereCollider>();
                    break;
                case Obstacle.AboveTheHead:
                    // The head is at y = 2, so a centre at 2.6 leaves 0.6 for the box's lower
                    // half; a taller box would reach the body and stop the move.
                    o.Transform.Position = new Vector3(2f, 2.6f, 0);
                    o.AddComponent<BoxCollider>();
                    break;
                case Obstacle.BelowTheFeet:
                    // A box one unit high has its top at y = 0 here, level with the feet, so
                    // touching from below must not count as a side hit.
                    o.Transform.Position = new Vector3(2f, -0.5f, 0);
                    o.AddComponent<BoxCollider>();
                    break;
                default:
                    o.AddComponent<BoxCollider>(c =>
                    {
                        c.IsTrigger = obstacle == Obstacle.TriggerWall;
                        c.Enabled = obstacle != Obstacle.DisabledWall;
                    });
                    break;
            }
            if (obstacle == Obstacle.MovingBody)
            {
                o.AddComponent<Rigidbody>();
            }
            if (obstacle == Obstacle.InactiveWall)
            {
                o.SetActive(false);
            }

            player.Move(new Vector3(2.5f, 0, 0));

            Assert.InRange(player.Transform.Position.X, endX - 1e-3f, endX + 1e-4f);
            Assert.InRange(player.Transform.Position.Z, -1e-4f, 1e-4f);
        }
    }

    public class ChangingObstacles
    {
        public enum Change
        {
            Added,
            ParentMovedIn,
            Enabled,
            Disabled,
            DestroyedAtOnce,
            Deactivated,
            MadeATrigger,
            GivenABody,
        }

        /// <summary>
        /// The player has already moved once, so the solids it knows of are read, before the
        /// obstacle (a box a side step of 2.49 would reach, under a holder) changes; the next move sees the change.
        /// </summary>
        [Theory]
        [InlineData(Change.Added, 1f)]
        [InlineData(Change.ParentMovedIn, 1f)]
        [InlineData(Change.Enabled, 1f)]
        [InlineData(Change.Disabled, 2.5f)]
        [InlineData(Change.DestroyedAtOnce, 2.5f)]
        [InlineData(Change.Deactivated, 2.5f)]
        [InlineData(Change.MadeATrigger, 2.5f)]
        [InlineData(Change.GivenABody, 2.5f)]
        public void AChangeAfterOneMoveCountsAtTheNext(Change change, float endX)
        {
            var (world, player) = Fixture(wall: false);
            // For ParentMovedIn the holder starts 10 away in z and carries the box with it. With
            // the box placed relative to the holder, it reaches (2, 1, 0) in the world once the
            // holder returns to zero, without its own transform being written.
            var holder = world.CreateObject("holder", change == Change.ParentMovedIn ? new Vector3(0, 0, 10) : Vector3.Zero);
            SceneObject Box()
            {
                var o = world.CreateObject("obstacle", new Vector3(2f, 1f, 0), holder.Transform);
                o.AddComponent<BoxCollider>(c => c.Enabled = change != Change.Enabled);
                return o;
            }
            var box = change == Change.Added ? null : Box();
            // The two moves add up to 2.5, the end position when nothing blocks. No world step
            // comes between them, so Move itself has to notice the change.
            player.Move(new Vector3(0.01f, 0, 0));

            switch (change)
            {
                case Change.Added:
                    Box();
                    break;
                case Change.ParentMovedIn:
                    holder.Transform.Position = Vector3.Zero;
                    break;
                case Change.Enabled:
                    box!.GetComponent<BoxCollider>()!.Enabled = true;
                    break;
                case Change.Disabled:
                    box!.GetComponent<BoxCollider>()!.Enabled = false;
                    break;
                case Change.DestroyedAtOnce:
                    // Destroy would leave the box alive until the end of the frame, which this
                    // test never reaches.
                    world.DestroyImmediate(box);
                    break;
                case Change.Deactivated:
                    holder.SetActive(false);
                    break;
                case Change.MadeATrigger:
                    box!.GetComponent<BoxCollider>()!.IsTrigger = true;
                    break;
                case Change.GivenABody:
                    // The body goes on the holder, not the box, so a collider must count as moving
                    // when its parent has the body.
                    holder.AddComponent<Rigidbody>();
                    break;
            }
            player.Move(new Vector3(2.49f, 0, 0));

            Assert.InRange(player.Transform.Position.X, endX - 1e-3f, endX + 1e-4f);
        }
    }

    public class Ground
    {
        [Fact]
        public void OnGroundAfterADownwardMoveThatReachesTheFloor()
        {
            var (_, player) = Fixture(wall: false);
            player.Transform.Position = new Vector3(0, 1, 0);

            player.Move(new Vector3(0, -0.5f, 0));
            Assert.False(player.IsGrounded);
            Assert.Equal(0.5f, player.Transform.Position.Y, 5);

            // This world holds no floor collider, yet the fall from 0.5 by 2 has to stop at y = 0
            // rather than reach -1.5.
            player.Move(new Vector3(0, -2f, 0));
            Assert.True(player.IsGrounded);
            Assert.Equal(0f, player.Transform.Position.Y, 5);

            player.Move(new Vector3(0.1f, 0, 0));
            Assert.True(player.IsGrounded);

            player.Move(new Vector3(0, 0.3f, 0));
            Assert.False(player.IsGrounded);
        }

        /// <summary>
        /// Falling onto a solid floor box and walking on it from many heights: the floor under the
        /// feet must never count as a wall, whatever the round-off of landing leaves.
        /// </summary>
        [Theory]
        [InlineData(2f, 1f)]
        [InlineData(1.8f, 0.9f)]
        [InlineData(2.8356702f, 1.4178351f)]
        [InlineData(2.0710764f, 0.076534025f)]
        public void WalkingOnASolidFloorIsNeverPushedAside(float height, float centreY)
        {
            var rng = new Random(5);
            for (int run = 0; run < 200; run++)
            {
                var world = new World();
                var player = world.CreateObject("player").AddComponent<CharacterController>(c =>
                {
                    c.Height = height;
                    c.Center = new Vector3(0, centreY, 0);
                });
                world.CreateObject("floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
                // Height of the feet relative to the transform: 0 in the first three rows, about
                // -0.96 in the last. Subtracting it below starts the feet at a random height from
                // 0 up to 1 above the floor's top at y = 0.
                float feet = centreY - height / 2;
                player.Transform.Position = new Vector3(0, (float)rng.NextDouble() - feet, 0);

                for (int i = 0; i < 20; i++)
                {
                    // Falls average 0.25 a move, about 5 in all, so the feet land early and later
                    // moves press into the floor. The sideways parts add up to the 0.2 in x and
                    // 0.4 in z checked below.
                    player.Move(new Vector3(0.01f, -(float)rng.NextDouble() * 0.5f, 0.02f));
                }

                var p = player.Transform.Position;
                Assert.True(MathF.Abs(p.X - 0.2f) < 1e-3f && MathF.Abs(p.Z - 0.4f) < 1e-3f, $"run {run}: pushed to {p}");
                Assert.True(player.IsGrounded);
                Assert.Equal(0f, p.Y + feet, 4);
            }
        }
    }
}
