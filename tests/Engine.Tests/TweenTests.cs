/*
 * Runs tweens on objects of a small world frame by frame and checks where they land, on which
 * frame they end and whether their completion actions run. Each test builds its own World, asks
 * world.Tweens for a motion, steps frames with Frames or Step, and then reads the transform back.
 * The tests share only the two constants below, which must agree with the length of a frame.
 * Landings are compared for exact equality, except for a world jump under a parent, so a tween has
 * to finish on the given end and not merely near it.
 */
using System.Numerics;

namespace Zindleby.Engine.Tests;

public class TweenTests
{
    private const float Flight = 0.4f;
    /// <summary>
    /// Flight counted in frames of 0.02 s: 0.4 / 0.02 = 20. Change both constants together, or the
    /// checks made one frame before the end stop meaning that.
    /// </summary>
    private const int FlightFrames = 20;

    public class Jumps
    {
        /// <summary>
        /// A 0.4 s jump of arc height 4, in world space on a root object, in world space under a
        /// moved, turned and scaled parent, and in local space on a child.
        /// </summary>
        /// <remarks><paramref name="tolerance"/>: 0 where the end is set as given; a world end under a parent goes through its inverse and back.</remarks>
        [Theory]
        [InlineData("world", 0.1f, 1.7f, 0f)]
        [InlineData("world", 0.3f, -0.7f, 0f)]
        [InlineData("world under parent", 0.1f, 1.7f, 1e-5f)]
        [InlineData("local", 0.1f, 1.7f, 0f)]
        [InlineData("local", 1.3f, 0.35f, 0f)]
        public void LandsExactlyOnTheEndAfterTheDurationAndRisesByTheArcMidway(string space, float fromY, float toY, float tolerance)
        {
            var world = new World();
            var parent = world.CreateObject("carrier", new Vector3(5, 0.5f, -2));
            parent.Transform.LocalRotation = Rotation.Euler(0, 37, 0);
            parent.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
            var item = world.CreateObject("item", space == "world" ? null : parent.Transform);
            item.Transform.LocalPosition = new Vector3(0.3f, fromY, 1.1f);
            var end = new Vector3(-2.7f, toY, 3.3f);
            // Read before the tween is made, because the expected midway height is measured from
            // it. Under the parent, the world start differs from the local position set above.
            var start = space == "local" ? item.Transform.LocalPosition : item.Transform.Position;
            Vector3 Where() => space == "local" ? item.Transform.LocalPosition : item.Transform.Position;
            int completions = 0;
            var tween = space == "local"
                ? world.Tweens.LocalJump(item.Transform, end, 4f, 1, Flight)
                : world.Tweens.Jump(item.Transform, end, 4f, 1, Flight);
            tween.OnComplete(() => completions++);

            world.Frames(FlightFrames / 2);
            var mid = Where();
            // Halfway, the height is the mean of both ends plus the arc of 4. From 0.1 to 1.7 at
            // the root that is 0.9 + 4 = 4.9, so 4.85 to 4.95 passes.
            Assert.InRange(mid.Y, (start.Y + end.Y) / 2 + 4f - 0.05f, (start.Y + end.Y) / 2 + 4f + 0.05f);
            // Ten frames plus nine make 19, one short of the flight, so a completion that comes a
            // frame early is caught here. The single step after it is the 20th.
            world.Frames(FlightFrames / 2 - 1);
            Assert.Equal(0, completions);
            world.Step(WorldSteps.Frame);

            Assert.Equal(1, completions);
            Assert.True(Vector3.Distance(end, Where()) <= tolerance, $"landed at {Where()}, not {end}");
            // Frames past the end would expose a completion action that runs again on a finished
            // tween.
            world.Frames(3);
            Assert.Equal(1, completions);
            Assert.False(world.Tweens.IsTweening(item.Transform));
        }

        [Fact]
        public void TwoJumpsRiseTwice()
        {
            var world = new World();
            var item = world.CreateObject("item");
            var heights = new List<float>();

            // Two jumps split the 20 frames into two arcs of ten, so the tops fall on frames 5 and
            // 15 and the ground on frames 10 and 20.
            world.Tweens.Jump(item.Transform, new Vector3(4, 0, 0), 1f, 2, Flight);
            for (int i = 0; i < FlightFrames; i++)
            {
                world.Step(WorldSteps.Frame);
                heights.Add(item.Transform.Position.Y);
            }

            // The list holds the height after each step, so index 4 is frame 5. The bounds leave
            // room for rounding at the tops and the middle landing, while the last height has to
            // be exactly 0.
            Assert.InRange(heights[4], 0.95f, 1.0001f);
            Assert.InRange(heights[9], -1e-4f, 0.05f);
            Assert.InRange(heights[14], 0.95f, 1.0001f);
            Assert.Equal(0f, heights[19]);
        }
    }

    public class Moves
    {
        [Theory]
        [InlineData(0, 0.35f)]
        [InlineData(1, 1.7f)]
        [InlineData(2, -0.7f)]
        public void MoveOfOneLocalCoordinateLandsExactlyAndLeavesTheOthers(int axis, float to)
        {
            var world = new World();
            var item = world.CreateObject("item");
            item.Transform.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
            // The axis number also indexes the expected vector below: 0 is X, 1 is Y, and the
            // default arm serves 2, which is Z.
            var tween = axis switch
            {
                0 => world.Tweens.LocalMoveX(item.Transform, to, Flight),
                1 => world.Tweens.LocalMoveY(item.Transform, to, Flight),
                _ => world.Tweens.LocalMoveZ(item.Transform, to, Flight),
            };
            var expected = new Vector3(0.1f, 0.2f, 0.3f);
            expected[axis] = to;

            world.Frames(FlightFrames);

            Assert.False(tween.IsActive);
            // Exact comparison of the whole vector also fails if the two coordinates that were not
            // asked for drift by a rounding error.
            Assert.Equal(expected, item.Transform.LocalPosition);
        }

        /// <summary>
        /// Each frame count is the duration divided by 0.02 s, as in 0.6 / 0.02 = 30. The tween
        /// must still be active one frame earlier, so rounding in the summed time may not move the
        /// end either way.
        /// </summary>
        [Theory]
        [InlineData(0.3f, 15)]
        [InlineData(0.6f, 30)]
        [InlineData(1f, 50)]
        [InlineData(2f, 100)]
        public void EndsOnTheFrameItsDurationIsReached(float duration, int frames)
        {
            var world = new World();
            var item = world.CreateObject("item");
            var tween = world.Tweens.Move(item.Transform, new Vector3(3, 0.7f, -1.3f), duration);

            world.Frames(frames - 1);
            Assert.True(tween.IsActive);
            world.Step(WorldSteps.Frame);

            Assert.False(tween.IsActive);
            Assert.Equal(new Vector3(3, 0.7f, -1.3f), item.Transform.Position);
        }

        /// <summary>
        /// NaN needs its own case because every ordered comparison with it is false, so a test such
        /// as duration &lt;= 0 lets it through.
        /// </summary>
        [Theory]
        [InlineData(0f)]
        [InlineData(-1f)]
        [InlineData(float.NaN)]
        public void WithNoUsableDurationItLandsAndCompletesOnItsFirstFrame(float duration)
        {
            var world = new World();
            var item = world.CreateObject("item");
            bool completed = false;
            world.Tweens.Move(item.Transform, new Vector3(3, 0.7f, -1.3f), duration).OnComplete(() => completed = true);

            // The check comes after two frames, so completion on either of them passes.
            world.Frames(2);

            Assert.True(completed);
            Assert.Equal(new Vector3(3, 0.7f, -1.3f), item.Transform.Position);
        }

        [Fact]
        public void PunchOfScaleSwingsAndComesBackToTheStartScale()
        {
            var world = new World();
            var item = world.CreateObject("item");
            item.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
            var seen = new List<Vector3>();

            // A punch of 0.2 on a scale of 1.3 can reach about 1.5. The limits 1.4 and 1.2 below
            // ask for a swing of more than half the punch to each side of the start.
            world.Tweens.PunchScale(item.Transform, new Vector3(0.2f, 0.2f, 0.2f), 0.3f, 5, 1f);
            for (int i = 0; i < 15; i++)
            {
                world.Step(WorldSteps.Frame);
                seen.Add(item.Transform.LocalScale);
            }

            Assert.Contains(seen, s => s.X > 1.4f);
            Assert.Contains(seen, s => s.X < 1.2f);
            // The 15th sample is the end of the 0.3 s, where the scale must equal the start
            // exactly, with no remainder of the swing.
            Assert.Equal(new Vector3(1.3f, 1.3f, 1.3f), seen[^1]);
        }
    }

    public class Stopping
    {
        [Fact]
        public void KillStopsWhereItStandsWithoutCompletion()
        {
            var world = new World();
            var item = world.CreateObject("item");
            var other = world.CreateObject("other");
            bool completed = false;
            // Both tweens on the item set the same flag, so one completion from either is enough
            // to fail the test. The third tween, on another object, shows that Kill is limited to
            // the transform it is given.
            world.Tweens.Jump(item.Transform, new Vector3(4, 0, 0), 4f, 1, Flight).OnComplete(() => completed = true);
            world.Tweens.LocalMoveX(item.Transform, 9f, Flight).OnComplete(() => completed = true);
            world.Tweens.LocalMoveX(other.Transform, 9f, Flight);
            world.Frames(5);
            var stoppedAt = item.Transform.Position;

            // The result is the number of tweens stopped, here the jump and the move of the item.
            Assert.Equal(2, world.Tweens.Kill(item.Transform));
            world.Frames(FlightFrames);

            Assert.False(completed);
            Assert.Equal(stoppedAt, item.Transform.Position);
            Assert.False(world.Tweens.IsTweening(item.Transform));
            // The other object has had 5 + 20 frames by now, more than its 20, so it must have
            // arrived.
            Assert.Equal(9f, other.Transform.LocalPosition.X);
        }

        [Fact]
        public void ADestroyedTargetEndsItsFlightWithoutCompletion()
        {
            var world = new World();
            var item = world.CreateObject("item");
            bool completed = false;
            world.Tweens.Jump(item.Transform, new Vector3(4, 0, 0), 4f, 1, Flight).OnComplete(() => completed = true);
            world.Frames(5);

            world.Destroy(item);
            world.Frames(FlightFrames);

            Assert.False(completed);
            // Count covers the whole world, so the tween of the destroyed object must have left
            // the list and not just gone quiet.
            Assert.Equal(0, world.Tweens.Count);
        }
    }

    public class Chaining
    {
        [Fact]
        public void ACompletionActionCanStartTheNextFlight()
        {
            var world = new World();
            var item = world.CreateObject("item", new Vector3(1, 0, 1));
            var order = new List<string>();
            // The second jump is started from inside the completion of the first, while tweens are
            // being advanced. The frame numbers are read when each action runs.
            world.Tweens.Jump(item.Transform, new Vector3(4, 0, 0), 4f, 1, Flight).OnComplete(() =>
            {
                order.Add($"there {world.Time.FrameCount}");
                world.Tweens.Jump(item.Transform, new Vector3(1, 0, 1), 2f, 1, Flight).OnComplete(() => order.Add($"back {world.Time.FrameCount}"));
            });

            // Three frames beyond both flights give a repeated completion the chance to add a
            // third entry, which the comparison would reject.
            world.Frames(2 * FlightFrames + 3);

            // Expects 20 and 40: the second flight gets its full 20 frames, so the frame that
            // starts it does not count towards it.
            Assert.Equal(new[] { $"there {FlightFrames}", $"back {2 * FlightFrames}" }, order);
            Assert.Equal(new Vector3(1, 0, 1), item.Transform.Position);
        }
    }
}
