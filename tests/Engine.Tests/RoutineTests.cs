/*
 * Checks when routines resume, what ends them and how they are started by name. StartCoroutine
 * runs a body up to its first yield at once; after that the stepping of the world resumes it. Most
 * tests therefore start a routine, advance a known number of frames and compare frame numbers or
 * counts with exact values. Ticker supplies an endless body that leaves one entry per stretch it
 * runs, so the length of its list tells how often it was resumed. A frame here lasts 0.02 s, so 50
 * make a second at normal speed.
 */
using System.Collections;

namespace Zindleby.Engine.Tests;

public class RoutineTests
{
    /// <summary>A component with a routine method, for starting routines by name.</summary>
    public sealed class Walker : Component
    {
        public int Steps;

        /// <summary>
        /// Private and found through the string "Walk", so renaming it breaks the test without a
        /// compile error. It counts before it waits, which makes the first step part of the start
        /// itself.
        /// </summary>
        private IEnumerator Walk()
        {
            while (true)
            {
                Steps++;
                yield return new WaitForSeconds(0.1f);
            }
        }
    }

    /// <summary>
    /// Runs one frame before handing the world over, so routines started by the tests begin in
    /// frame 1, and empties the log so that calls from start-up do not show.
    /// </summary>
    private static (World World, Probe Probe, CallLog Log) Fixture()
    {
        var world = new World();
        var probe = world.CreateObject("p").AddComponent<Probe>();
        world.Step(WorldSteps.Frame);
        var log = CallLog.For(world);
        log.Clear();
        return (world, probe, log);
    }

    /// <summary>
    /// The first entry is written by the start itself, so after n further frames the list holds n +
    /// 1 entries.
    /// </summary>
    private static IEnumerator Ticker(World world, List<long> frames)
    {
        while (true)
        {
            frames.Add(world.Time.FrameCount);
            yield return null;
        }
    }

    public class Waits
    {
        [Theory]
        [InlineData(1f)]
        [InlineData(0.5f)]
        [InlineData(2f)]
        public void WaitForSecondsCountsGameTime(float timeScale)
        {
            var (world, probe, _) = Fixture();
            world.Time.TimeScale = timeScale;
            double start = world.Time.Now;
            // Stays NaN if the routine is not resumed, and NaN falls outside the range checked
            // below.
            double resumed = double.NaN;
            IEnumerator Body()
            {
                yield return new WaitForSeconds(0.3f);
                resumed = world.Time.Now;
            }

            probe.StartCoroutine(Body());
            world.Frames(100);

            // The wait may overrun by up to one frame of game time, which grows with the scale: at
            // 2 a frame is 0.04 s, so the upper limit is about 0.34.
            Assert.InRange(resumed - start, 0.3 - 1e-6, 0.3 + WorldSteps.Frame * timeScale + 1e-6);
        }

        [Theory]
        [InlineData(1f, 50)]
        [InlineData(0.5f, 25)]
        [InlineData(0.1f, 5)]
        public void WaitForSecondsEndsOnTheFrameTheTimeIsReached(float seconds, int frames)
        {
            var (world, probe, _) = Fixture();
            bool done = false;
            IEnumerator Body()
            {
                yield return new WaitForSeconds(seconds);
                done = true;
            }

            probe.StartCoroutine(Body());
            // Stops one frame early to show that the wait has not ended yet. As a float, 0.1 is
            // slightly more than 0.1, so a strict comparison with five frames of 0.02 could take a
            // sixth.
            world.Frames(frames - 1);
            Assert.False(done);
            world.Step(WorldSteps.Frame);

            Assert.True(done);
        }

        [Fact]
        public void FrameWaitResumesOnTheNextFrameEvenWhenStartedInUpdate()
        {
            var world = new World();
            var frames = new List<long>();
            world.CreateObject("p").AddComponent<Probe>(p => p.Hook = (self, call) =>
            {
                if (call == "Update" && self.World.Time.FrameCount == 3)
                {
                    // Started in the middle of frame 3, where the first stretch runs at once. A
                    // second 3 in the list would mean the routine was resumed again later in that
                    // same frame.
                    self.StartCoroutine(Ticker(self.World, frames));
                }
            });

            world.Frames(5);

            Assert.Equal(new long[] { 3, 4, 5 }, frames);
        }

        [Fact]
        public void WaitUntilResumesInTheFrameTheConditionHolds()
        {
            var (world, probe, _) = Fixture();
            bool open = false;
            long resumedAt = -1;
            IEnumerator Body()
            {
                yield return new WaitUntil(() => open);
                resumedAt = world.Time.FrameCount;
            }
            probe.StartCoroutine(Body());
            // The fixture used frame 1, so the first four frames below end at 5 and the second
            // four include 6. The condition turns true during Update, and resuming in that frame
            // shows it is tested afterwards.
            probe.Hook = (self, call) =>
            {
                if (call == "Update" && self.World.Time.FrameCount == 6)
                {
                    open = true;
                }
            };

            world.Frames(4);
            Assert.Equal(-1, resumedAt);
            world.Frames(4);

            Assert.Equal(6, resumedAt);
            Assert.Equal(0, world.Routines.Count);
        }

        [Fact]
        public void NestedEnumeratorRunsToItsEndBeforeTheOuterGoesOn()
        {
            var (world, probe, _) = Fixture();
            var log = new CallLog();
            IEnumerator Inner()
            {
                log.Add($"inner start {world.Time.FrameCount}");
                yield return null;
                log.Add($"inner after frame {world.Time.FrameCount}");
                yield return new WaitForSeconds(0.1f);
                log.Add($"inner end {world.Time.FrameCount}");
            }
            IEnumerator Outer()
            {
                log.Add($"outer start {world.Time.FrameCount}");
                yield return Inner();
                log.Add($"outer end {world.Time.FrameCount}");
            }

            probe.StartCoroutine(Outer());
            world.Frames(10);

            // The one-frame wait leads from 1 to 2, and 0.1 s is five more frames, to 7. The outer
            // routine goes on in that same frame, so ending the nested one costs no extra frame.
            Assert.Equal(new[] { "outer start 1", "inner start 1", "inner after frame 2", "inner end 7", "outer end 7" }, log.Calls);
        }
    }

    public class Stopping
    {
        [Fact]
        public void StopByHandleEndsOnlyThatRoutine()
        {
            var (world, probe, _) = Fixture();
            var stopped = new List<long>();
            var kept = new List<long>();
            var handle = probe.StartCoroutine(Ticker(world, stopped));
            probe.StartCoroutine(Ticker(world, kept));
            world.Frames(2);

            probe.StopCoroutine(handle);
            world.Frames(3);

            Assert.False(handle.IsRunning);
            // One entry from the start and two from the frames before the stop; the other routine
            // gains three more and reaches 6.
            Assert.Equal(3, stopped.Count);
            Assert.Equal(6, kept.Count);
        }

        /// <summary><paramref name="more"/>: the stretches that still run after the fate (an end-of-frame destroy lives through its frame).</summary>
        [Theory]
        [InlineData(Fate.Destroyed, 1)]
        [InlineData(Fate.DestroyedAtOnce, 0)]
        [InlineData(Fate.Deactivated, 0)]
        [InlineData(Fate.DeactivatedAndBackInOneFrame, 0)]
        [InlineData(Fate.ParentDeactivated, 0)]
        [InlineData(Fate.ComponentDisabled, 5)]
        public void RoutinesStopWithTheirObject(Fate fate, int more)
        {
            var world = new World();
            var parent = world.CreateObject("parent");
            // Placed under a parent so that deactivating the parent can be tested as well as the
            // object's own fate.
            var probe = world.CreateObject("p", parent.Transform).AddComponent<Probe>();
            var frames = new List<long>();
            var handle = probe.StartCoroutine(Ticker(world, frames));
            world.Frames(2);

            fate.Befall(probe);
            int before = frames.Count;
            world.Frames(3);
            // Both are switched on again to show that a routine ended by deactivation does not
            // come back with its object.
            probe.SceneObject.SetActive(true);
            parent.SetActive(true);
            world.Frames(2);

            // Five frames follow the fate, 3 and then 2, so a count of 5 means the routine was not
            // stopped. That holds for a disabled component, whose object stays active.
            Assert.Equal(more == 5, handle.IsRunning);
            Assert.Equal(before + more, frames.Count);
        }

        [Fact]
        public void CannotStartOnAnInactiveObject()
        {
            var (world, probe, _) = Fixture();
            probe.SceneObject.SetActive(false);

            Assert.Throws<InvalidOperationException>(() => probe.StartCoroutine(Ticker(world, new List<long>())));
            // The refused start must leave nothing behind in the world's list of routines.
            Assert.Equal(0, world.Routines.Count);
        }
    }

    public class ByName
    {
        [Fact]
        public void StartsTheNamedRoutineMethod()
        {
            var world = new World();
            var walker = world.CreateObject("w").AddComponent<Walker>();

            var handle = walker.StartCoroutine("Walk");
            world.Frames(10);

            Assert.True(handle.IsRunning);
            // Ten frames are 0.2 s: one step at the start, one after 0.1 s and perhaps one right
            // at 0.2 s, hence 2 or 3.
            Assert.InRange(walker.Steps, 2, 3);
        }

        [Fact]
        public void MissingNameFails()
        {
            var world = new World();
            var walker = world.CreateObject("w").AddComponent<Walker>();

            // Walker has no method of that name, and the error has to come from the call itself,
            // not from a later frame.
            Assert.Throws<MissingMethodException>(() => walker.StartCoroutine("Run"));
        }
    }
}
