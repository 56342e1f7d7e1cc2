/*
 * Checks how game time drives scheduled calls, coroutine waits, tweens and fixed steps. Each test
 * builds its own world, puts a Probe in it, advances it with Frames or Step, and then counts what
 * the probe wrote to the world's CallLog. With the default frame of 0.02 seconds at a time scale
 * of 1, one frame is one fixed step, so the expected counts are the delay divided by 0.02.
 */
using System.Collections;

namespace Zindleby.Engine.Tests;

public class TimeAndSchedulingTests
{
    public class TimeScaleZero
    {
        /// <summary>
        /// The four waits of 0.1 seconds are set up before the clock is stopped, so each has time
        /// left to run when the scale becomes zero. The frame wait is the contrast: it counts
        /// frames and must go on.
        /// </summary>
        [Fact]
        public void StopsScheduledCallsSecondWaitsTweensAndFixedStepsButNotFrameWaits()
        {
            var world = new World();
            var log = CallLog.For(world);
            var probe = world.CreateObject("p").AddComponent<Probe>();
            world.Step(WorldSteps.Frame);
            IEnumerator SecondWait()
            {
                yield return new WaitForSeconds(0.1f);
                log.Add("seconds done");
            }
            IEnumerator FrameWaits()
            {
                while (true)
                {
                    yield return null;
                    log.Add("frame");
                }
            }
            probe.Invoke(nameof(Probe.Ping), 0.1f);
            probe.StartCoroutine(SecondWait());
            probe.StartCoroutine(FrameWaits());
            world.Tweens.LocalMoveX(probe.Transform, 5f, 0.1f).OnComplete(() => log.Add("tween done"));
            world.Time.TimeScale = 0f;
            double now = world.Time.Now;
            // Drops the calls of the first step, so the counts below start from zero.
            log.Clear();

            world.Frames(50);

            // Fifty resumes in fifty frames means the coroutine had already reached its first
            // yield when the first of these frames began.
            Assert.Equal(50, log.Count("frame"));
            Assert.DoesNotContain("p.FixedUpdate", log.Calls);
            Assert.DoesNotContain("p.Ping", log.Calls);
            Assert.DoesNotContain("seconds done", log.Calls);
            Assert.DoesNotContain("tween done", log.Calls);
            Assert.Equal(0f, probe.Transform.LocalPosition.X);
            Assert.Equal(now, world.Time.Now);
            Assert.Equal(50, log.Count("p.Update"));

            world.Time.TimeScale = 1f;
            // Six frames give 0.12 seconds, just past the 0.1 that were left. A wait that had used
            // up time while stopped would still pass here, which is why the checks above come
            // first.
            world.Frames(6);

            Assert.Equal(6, log.Count("p.FixedUpdate"));
            Assert.Equal(1, log.Count("p.Ping"));
            Assert.Contains("seconds done", log.Calls);
            Assert.Contains("tween done", log.Calls);
            Assert.Equal(5f, probe.Transform.LocalPosition.X);
        }

        /// <summary>
        /// Forty frames of 0.02 seconds at half speed make 0.4 seconds of game time, which is 20
        /// fixed steps.
        /// </summary>
        [Fact]
        public void FixedStepsFollowGameTimeNotFrames()
        {
            var world = new World();
            var log = CallLog.For(world);
            world.CreateObject("p").AddComponent<Probe>();
            world.Time.TimeScale = 0.5f;

            world.Frames(40);

            Assert.Equal(20, log.Count("p.FixedUpdate"));
        }
    }

    public class ScheduledCalls
    {
        /// <summary>
        /// The hook notes the game time at the moment of the call. A hundred frames cover at least
        /// one second of game time even at half speed, longer than each delay, so a second run
        /// would show up as a second entry.
        /// </summary>
        [Theory]
        [InlineData(1f, 0.5f)]
        [InlineData(0.5f, 0.2f)]
        [InlineData(2f, 0.3f)]
        public void RunOnceAfterTheDelayInGameTime(float timeScale, float delay)
        {
            var world = new World();
            world.Time.TimeScale = timeScale;
            var times = new List<double>();
            var probe = world.CreateObject("p").AddComponent<Probe>(p => p.Hook = (self, call) =>
            {
                if (call == "Ping")
                {
                    times.Add(self.World.Time.Now);
                }
            });
            world.Step(WorldSteps.Frame);
            double scheduledAt = world.Time.Now;

            probe.Invoke(nameof(Probe.Ping), delay);
            world.Frames(100);

            double waited = Assert.Single(times) - scheduledAt;
            // A call can run late by up to one frame of game time, but not early. At scale 2 a
            // frame is 0.04 seconds, so a delay of 0.3 may end anywhere up to 0.34.
            Assert.InRange(waited, delay - 1e-6, delay + WorldSteps.Frame * timeScale + 1e-6);
        }

        /// <summary>
        /// Each delay is a whole number of frames, such as 0.1 / 0.02 = 5, so a rounding error in
        /// the summed time could shift the call by a frame. Seven frames go by first so that the
        /// sum does not start at zero.
        /// </summary>
        [Theory]
        [InlineData(1f, 50)]
        [InlineData(0.1f, 5)]
        [InlineData(0.4f, 20)]
        [InlineData(3f, 150)]
        public void FireOnTheFrameTheDelayIsReachedAtFiftyFramesASecond(float delay, int frames)
        {
            var world = new World();
            var log = CallLog.For(world);
            var probe = world.CreateObject("p").AddComponent<Probe>();
            world.Frames(7);

            probe.Invoke(nameof(Probe.Ping), delay);
            world.Frames(frames - 1);
            Assert.Equal(0, log.Count("p.Ping"));
            world.Step(WorldSteps.Frame);

            Assert.Equal(1, log.Count("p.Ping"));
        }

        /// <summary>
        /// The name is looked up when the call is scheduled, so the error reaches the caller that
        /// misspelt it, and nothing is left pending.
        /// </summary>
        [Fact]
        public void MissingNameFailsWhenScheduled()
        {
            var world = new World();
            var probe = world.CreateObject("p").AddComponent<Probe>();

            var e = Assert.Throws<MissingMethodException>(() => probe.Invoke("Spawn", 1f));
            Assert.Contains("Spawn", e.Message);
            Assert.Equal(0, world.Scheduler.Pending);
        }

        /// <summary>
        /// NaN compares false with every number, so as a due time it could block the calls queued
        /// beside it. The second call, due after five frames, shows that the queue still moves.
        /// </summary>
        [Fact]
        public void ADelayThatIsNotANumberRunsAtOnceAndHoldsUpNoOtherCall()
        {
            var world = new World();
            var log = CallLog.For(world);
            var first = world.CreateObject("a").AddComponent<Probe>();
            var second = world.CreateObject("b").AddComponent<Probe>();

            first.Invoke(nameof(Probe.Ping), float.NaN);
            second.Invoke(nameof(Probe.Ping), 0.1f);
            world.Step(WorldSteps.Frame);
            Assert.Equal(1, log.Count("a.Ping"));
            world.Frames(10);

            Assert.Equal(1, log.Count("b.Ping"));
            Assert.Equal(0, world.Scheduler.Pending);
        }

        [Fact]
        public void TwoSchedulesOfTheSameNameBothRun()
        {
            var world = new World();
            var log = CallLog.For(world);
            var probe = world.CreateObject("p").AddComponent<Probe>();

            probe.Invoke(nameof(Probe.Ping), 0.1f);
            probe.Invoke(nameof(Probe.Ping), 0.1f);
            probe.Invoke(nameof(Probe.Ping), 0.3f);
            // Seven frames are 0.14 seconds: past both calls due at 0.1, short of the one due at
            // 0.3.
            world.Frames(7);
            Assert.Equal(2, log.Count("p.Ping"));
            world.Frames(20);

            Assert.Equal(3, log.Count("p.Ping"));
            Assert.Equal(0, world.Scheduler.Pending);
        }

        /// <summary>
        /// The call is due at 0.1 seconds and the fate strikes after one frame, at 0.02. Nothing
        /// may stay pending in either outcome, so a dropped call has to leave the queue too.
        /// </summary>
        [Theory]
        [InlineData(Fate.Deactivated, 1)]
        [InlineData(Fate.ComponentDisabled, 1)]
        [InlineData(Fate.Destroyed, 0)]
        [InlineData(Fate.DestroyedAtOnce, 0)]
        public void OnlyDestructionDropsACall(Fate fate, int pings)
        {
            var world = new World();
            var log = CallLog.For(world);
            var probe = world.CreateObject("p").AddComponent<Probe>();
            probe.Invoke(nameof(Probe.Ping), 0.1f);
            world.Step(WorldSteps.Frame);

            fate.Befall(probe);
            world.Frames(20);

            Assert.Equal(pings, log.Count("p.Ping"));
            Assert.Equal(0, world.Scheduler.Pending);
        }

        /// <summary>
        /// A call added while the due calls are running must wait for the next frame; if it ran in
        /// the same one, the step would not end.
        /// </summary>
        [Fact]
        public void ACallThatSchedulesItselfWithNoDelayRunsOncePerFrame()
        {
            var world = new World();
            var log = CallLog.For(world);
            var probe = world.CreateObject("p").AddComponent<Probe>(p => p.Hook = (self, call) =>
            {
                if (call == "Ping")
                {
                    self.Invoke(nameof(Probe.Ping), 0f);
                }
            });
            probe.Invoke(nameof(Probe.Ping), 0f);

            world.Frames(5);

            Assert.Equal(5, log.Count("p.Ping"));
        }
    }
}
