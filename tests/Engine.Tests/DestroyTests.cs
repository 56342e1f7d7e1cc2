/*
 * Checks the two ways of destroying scene objects: Destroy, which leaves an object alive until the
 * end of the frame, and DestroyImmediate, which takes effect within the call. Probe components
 * write their lifecycle calls to a CallLog, and their Hook lets a test act in the middle of a
 * frame. Where the order of calls matters, a test steps one frame to get startup calls over,
 * clears the log, then steps again and compares. Frames count from 1, so hooks that ask for frame
 * 2 act in the second step.
 */
using System.Numerics;

namespace Zindleby.Engine.Tests;

public class DestroyTests
{
    public class AtTheEndOfTheFrame
    {
        [Fact]
        public void TheObjectFinishesItsFrameThenGoesWithItsChildren()
        {
            var world = new World();
            var log = CallLog.For(world);
            var victim = world.CreateObject("victim");
            victim.AddComponent<Probe>();
            var child = world.CreateObject("child", victim.Transform);
            child.AddComponent<Probe>();
            bool aliveInLateUpdate = false;
            world.CreateObject("killer").AddComponent<Probe>(p => p.Hook = (self, call) =>
            {
                if (call == "Update" && self.World.Time.FrameCount == 2)
                {
                    self.World.Destroy(victim);
                    // A second request for the same object must not add another OnDisable or
                    // OnDestroy to the log.
                    self.World.Destroy(victim);
                }
                if (call == "LateUpdate" && self.World.Time.FrameCount == 2)
                {
                    aliveInLateUpdate = victim.Alive() && child.Alive();
                }
            });
            world.Step(WorldSteps.Frame);
            log.Clear();

            world.Step(WorldSteps.Frame);
            // One more frame after the destruction, so calls made to a dead object would show up
            // in the lists below.
            world.Step(WorldSteps.Frame);

            Assert.True(aliveInLateUpdate);
            Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, log.Of("victim"));
            Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, log.Of("child"));
            Assert.True(victim.IsDestroyed);
            Assert.True(child.IsDestroyed);
            Assert.Null(world.Find("victim"));
            Assert.Null(world.Find("child"));
            Assert.DoesNotContain(victim, world.Objects);
            Assert.Single(world.FindObjectsOfType<Probe>());
        }

        [Fact]
        public void ADestroyAskedForAtTheEndOfTheFrameIsDoneInThatSameEnd()
        {
            var world = new World();
            var victim = world.CreateObject("victim");
            var second = world.CreateObject("second");
            victim.AddComponent<Probe>(p => p.Hook = (self, call) =>
            {
                if (call == "OnDestroy")
                {
                    // Asked for while destruction is already under way, so the end of the frame
                    // has to pick up additions as it goes.
                    self.World.Destroy(second);
                }
            });
            var late = world.CreateObject("late");
            // End-of-frame actions run after the victim is destroyed, so destroying this object
            // needs a further pass within the same end of frame.
            world.AtEndOfFrame(() => world.Destroy(late));

            world.Destroy(victim);
            world.Step(WorldSteps.Frame);

            Assert.True(second.IsDestroyed);
            Assert.True(late.IsDestroyed);
        }
    }

    public class EndOfFrameActions
    {
        [Fact]
        public void RunAfterDestructionAndMayQueueMoreForTheNextFrame()
        {
            var world = new World();
            var victim = world.CreateObject("victim");
            var seen = new List<string>();
            world.AtEndOfFrame(() =>
            {
                seen.Add($"first {world.Time.FrameCount} victim alive {victim.Alive()}");
                // Added while the actions are running, it must wait for frame 2 instead of running
                // at once. The third step shows that neither action repeats.
                world.AtEndOfFrame(() => seen.Add($"second {world.Time.FrameCount}"));
            });

            world.Destroy(victim);
            world.Step(WorldSteps.Frame);
            world.Step(WorldSteps.Frame);
            world.Step(WorldSteps.Frame);

            Assert.Equal(new[] { "first 1 victim alive False", "second 2" }, seen);
        }
    }

    public class AtOnce
    {
        [Fact]
        public void GoneBeforeTheNextCallOfTheSameFrame()
        {
            var world = new World();
            var log = CallLog.For(world);
            var row = world.CreateObject("row");
            var kids = Enumerable.Range(0, 4).Select(i => world.CreateObject($"kid{i}", row.Transform)).ToList();
            var victim = world.CreateObject("victim");
            world.CreateObject("killer").AddComponent<Probe>(p => p.Hook = (self, call) =>
            {
                if (call == "Update" && self.World.Time.FrameCount == 2)
                {
                    self.World.DestroyImmediate(victim);
                    self.World.DestroyImmediate(kids[1]);
                    self.Log.Add($"alive:{victim.Alive()}");
                }
            });
            // Added after the killer's probe, so the killer's Update comes first and the victim is
            // gone before its own turn: it gets FixedUpdate in frame 2 but no Update.
            victim.AddComponent<Probe>();
            world.Step(WorldSteps.Frame);
            log.Clear();

            world.Step(WorldSteps.Frame);

            Assert.Equal(new[] { "FixedUpdate", "OnDisable", "OnDestroy" }, log.Of("victim"));
            Assert.Contains("alive:False", log.Calls);
            // A child taken from the middle leaves no gap, and the other three keep their order.
            Assert.Equal(new[] { "kid0", "kid2", "kid3" }, row.Transform.Children.Select(c => c.SceneObject.Name));
            Assert.Null(kids[1].Transform.Parent);
        }

        [Fact]
        public void ANeverActiveObjectIsDestroyedWithoutHooks()
        {
            var world = new World();
            var log = CallLog.For(world);
            var o = world.CreateObject("sleeper");
            // Deactivated before the probe is added, so Awake never runs and destruction owes it
            // no OnDisable or OnDestroy.
            o.SetActive(false);
            o.AddComponent<Probe>();

            world.DestroyImmediate(o);

            Assert.True(o.IsDestroyed);
            Assert.Empty(log.Calls);
        }

        [Fact]
        public void TemplatesAreNotDestroyed()
        {
            var world = new World();
            var template = world.CreateTemplate("money");

            // Both calls must leave a template untouched and not throw, since it has to remain
            // usable for Instantiate.
            world.DestroyImmediate(template);
            world.Destroy(template);
            world.Step(WorldSteps.Frame);

            Assert.False(template.IsDestroyed);
            Assert.True(world.Instantiate(template, Vector3.Zero, Quaternion.Identity).Alive());
        }
    }

    public class DestroyedCountsAsNone
    {
        [Fact]
        public void ReferencesToADestroyedItemAreNotAlive()
        {
            var world = new World();
            var item = world.CreateObject("item");
            var probe = item.AddComponent<Probe>();
            var transform = item.Transform;
            SceneObject? none = null;

            // A null receiver works because Alive is an extension method, so one call covers both
            // null and destroyed references.
            Assert.False(none.Alive());
            Assert.True(item.Alive() && probe.Alive() && transform.Alive());

            world.Destroy(item);
            Assert.True(item.Alive() && probe.Alive() && transform.Alive());
            // Ends the frame without a full step, which is enough to carry out the pending
            // destruction.
            world.EndFrame();

            Assert.False(item.Alive());
            Assert.False(probe.Alive());
            Assert.False(transform.Alive());
            Assert.Null(item.GetComponent<Probe>());
        }

        /// <summary>
        /// A few goes a frame, more than the world sweeps at once over a few frames: the survivors
        /// keep getting their calls in the order they came, and nothing gone is called or found.
        /// </summary>
        [Fact]
        public void ManyGoingOverFramesLeaveTheOthersInOrder()
        {
            var world = new World();
            var log = CallLog.For(world);
            // The fixed seed picks the same victims on repeated runs, so a failure can be
            // reproduced.
            var rng = new Random(5);
            var alive = new List<SceneObject>();
            for (int i = 0; i < 300; i++)
            {
                var o = world.CreateObject($"p{i}");
                o.AddComponent<Probe>();
                alive.Add(o);
            }
            world.Step(WorldSteps.Frame);

            for (int frame = 0; frame < 12; frame++)
            {
                // Each survivor has a 1 in 12 chance of going, about 25 of the first 300. ToList
                // finishes the choice before the loop removes from alive, which would otherwise
                // break the enumeration.
                foreach (var victim in alive.Where(_ => rng.Next(12) == 0).ToList())
                {
                    world.Destroy(victim);
                    alive.Remove(victim);
                }
                world.EndFrame();
                if (frame % 4 == 0)
                {
                    // Created after the frame's end in rounds 0, 4 and 8 and appended to alive, so
                    // its Update is expected last.
                    var o = world.CreateObject($"new{frame}");
                    o.AddComponent<Probe>();
                    alive.Add(o);
                }
                log.Clear();
                world.Step(WorldSteps.Frame);

                // Turns "p7.Update" into "p7". Remove keeps the order of what is left, so alive is
                // still in creation order and can be compared with the calls directly.
                var updated = log.Calls.Where(c => c.EndsWith(".Update", StringComparison.Ordinal)).Select(c => c[..^".Update".Length]);
                Assert.Equal(alive.Select(o => o.Name), updated);
                Assert.Equal(alive.Count, world.FindObjectsOfType<Probe>().Count);
            }
        }
    }
}
