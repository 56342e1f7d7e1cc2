namespace Zindleby.Engine.Tests;

public class FrameLoopTests
{
    public class FixedSteps
    {
        /// <summary>
        /// Fixed steps in a frame of <paramref name="seconds"/>, then in a following 0.01 s frame:
        /// that one runs a step only when a remainder of about 0.01 s was carried over, and none
        /// when the backlog was dropped at the cap of eight.
        /// </summary>
        [Theory]
        [InlineData(0.02f, 1f, 1, 0)]
        [InlineData(0.05f, 1f, 2, 1)]
        [InlineData(0.1f, 1f, 5, 0)]
        [InlineData(0.16f, 1f, 8, 0)]
        // eight steps and 0.01 s over: under a step, so it is kept
        [InlineData(0.17f, 1f, 8, 1)]
        // a ninth step owed: the cap drops it with the rest
        [InlineData(0.18f, 1f, 8, 0)]
        [InlineData(1f, 1f, 8, 0)]
        [InlineData(float.MaxValue, 1f, 8, 0)]
        // the steps follow game time
        [InlineData(1f, 0.1f, 5, 0)]
        [InlineData(0.05f, 2f, 5, 0)]
        [InlineData(1f, 0f, 0, 0)]
        public void A_frame_runs_the_steps_its_game_time_allows_up_to_eight(float seconds, float timeScale, int steps, int stepsInNextShortFrame)
        {
            var world = new World();
            var log = CallLog.For(world);
            world.CreateObject("p").AddComponent<Probe>();
            world.Step(0f);
            world.Time.TimeScale = timeScale;
            log.Clear();

            world.Step(seconds);
            int first = log.Count("p.FixedUpdate");
            world.Time.TimeScale = 1f;
            world.Step(0.01f);

            Assert.Equal((steps, stepsInNextShortFrame), (first, log.Count("p.FixedUpdate") - first));
            Assert.Equal(2, log.Count("p.Update"));
        }
    }

    public class Refusals
    {
        public static TheoryData<float> BadValues => new(-0.02f, -float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity);

        [Theory]
        [MemberData(nameof(BadValues))]
        public void A_frame_time_that_is_not_finite_and_non_negative_is_refused_and_changes_nothing(float seconds)
        {
            var world = new World();
            var log = CallLog.For(world);
            world.CreateObject("p").AddComponent<Probe>();
            world.Step(0.05f);
            var before = (world.Time.FrameCount, world.Time.Now, world.Time.UnscaledNow, log.Calls.Count);

            Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(seconds));
            Assert.Throws<ArgumentOutOfRangeException>(() => world.Simulate(seconds));

            Assert.Equal(before, (world.Time.FrameCount, world.Time.Now, world.Time.UnscaledNow, log.Calls.Count));
            // nor did it leave a step owed: the 0.01 s kept from the first frame makes one more
            world.Step(0.01f);
            Assert.Equal(3, log.Count("p.FixedUpdate"));
        }

        [Theory]
        [MemberData(nameof(BadValues))]
        public void A_time_scale_that_is_not_finite_and_non_negative_is_refused_and_the_old_one_stays(float scale)
        {
            var world = new World();
            world.Time.TimeScale = 0.5f;

            Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.TimeScale = scale);

            Assert.Equal(0.5f, world.Time.TimeScale);
            world.Step(0.1f);
            Assert.Equal(0.05, world.Time.Now, 6);
        }
    }
}
