/*
 * Pins down the order in which a world calls its components: within one frame, for things that
 * come to life in the middle of a frame, and across activation and enabling. Probe components
 * write each call they get to the world's CallLog as "name.Call", then run their Hook, which lets
 * a test act at that exact point. A test builds objects, steps the world and compares the log with
 * the expected sequence. Many tests first run a frame and clear the log, so that Awake and Start
 * do not mix with the calls under test.
 */
using System.Collections;
using System.Numerics;

namespace Zindleby.Engine.Tests;

public class LifecycleTests
{
    public class FrameOrder
    {
        /// <summary>
        /// Never ends, and logs once each time it is resumed, so one frame adds exactly one
        /// "routine".
        /// </summary>
        private static IEnumerator Ticker(CallLog log)
        {
            while (true)
            {
                log.Add("routine");
                yield return null;
            }
        }

        /// <summary>
        /// Arranges for every stage to leave a mark in the second frame. The first frame gets the
        /// start-up calls and the trigger's Enter out of the way, which is why the body then logs
        /// Stay.
        /// </summary>
        [Fact]
        public void OneStepRunsTheStagesInOrder()
        {
            var world = new World();
            var log = CallLog.For(world);
            var victim = world.CreateObject("victim");
            victim.AddComponent<Probe>();
            var zone = world.CreateObject("zone");
            zone.AddComponent<BoxCollider>(c => c.IsTrigger = true);
            var body = world.CreateObject("body");
            body.AddComponent<Rigidbody>();
            body.AddComponent<SphereCollider>();
            var probe = body.AddComponent<Probe>(p => p.Hook = (self, call) =>
            {
                // The entry follows "body.FixedUpdate" and reads "down" only if the frame's input
                // is taken in before the physics stage.
                if (call == "FixedUpdate")
                {
                    self.Log.Add(self.World.Input.PointerDown ? "input:down" : "input:up");
                }
                // FrameCount is already 1 during the first step. The tween lasts 0.001 s, less
                // than a frame, so it completes in the second one.
                if (call == "Update" && self.World.Time.FrameCount == 1)
                {
                    // a tween runs from the frame after the one that started it
                    self.World.Tweens.Move(self.World.Find("victim")!.Transform, Vector3.One, 0.001f).OnComplete(() => self.Log.Add("tween done"));
                }
                if (call == "Update" && self.World.Time.FrameCount == 2)
                {
                    // A delay of 0 does not mean at once: Ping runs later in this frame, after the
                    // coroutines.
                    self.Invoke(nameof(Probe.Ping), 0f);
                    // Destruction waits for the end of the frame. The victim therefore still gets
                    // LateUpdate, and the tween that moves it can still complete, before OnDisable
                    // and OnDestroy arrive.
                    self.World.Destroy(self.World.Find("victim"));
                }
            });
            world.Step(WorldSteps.Frame);
            probe.StartCoroutine(Ticker(log));
            // Drops the first frame's calls and anything logged by starting the routine.
            log.Clear();

            world.Input.SetPointer(true, new Vector2(10, 10));
            world.Step(WorldSteps.Frame);

            Assert.Equal(
                new[]
                {
                    "victim.FixedUpdate", "body.FixedUpdate", "input:down", "body.Stay(zone)",
                    "victim.Update", "body.Update",
                    "routine", "body.Ping", "tween done",
                    "victim.LateUpdate", "body.LateUpdate",
                    "victim.OnDisable", "victim.OnDestroy",
                },
                log.Calls);
        }

        /// <summary>
        /// Two probes are needed to show that the stages run across all objects: both Starts come
        /// before either FixedUpdate, rather than each object running through its own calls in
        /// turn.
        /// </summary>
        [Fact]
        public void FirstFrameStartsEverythingBeforeAnyPhysicsCall()
        {
            var world = new World();
            var log = CallLog.For(world);
            world.LoadScene(w =>
            {
                var zone = w.CreateObject("zone");
                zone.AddComponent<BoxCollider>(c => c.IsTrigger = true);
                zone.AddComponent<Probe>();
                var body = w.CreateObject("body");
                body.AddComponent<Rigidbody>();
                body.AddComponent<SphereCollider>();
                body.AddComponent<Probe>();
            });

            world.Step(WorldSteps.Frame);

            Assert.Equal(
                new[]
                {
                    "zone.Awake", "zone.OnEnable", "body.Awake", "body.OnEnable",
                    "zone.Start", "body.Start",
                    "zone.FixedUpdate", "body.FixedUpdate",
                },
                log.Calls.Take(8));
            // The first four calls of each object were checked above. The rest is compared per
            // object, which leaves open whether zone or body hears of the contact first.
            Assert.Equal(new[] { "Enter(body)", "Update", "LateUpdate" }, log.Of("zone").Skip(4));
            Assert.Equal(new[] { "Enter(zone)", "Update", "LateUpdate" }, log.Of("body").Skip(4));
        }
    }

    public class StartComesFirst
    {
        public enum Birthplace
        {
            FixedUpdate,
            TriggerCall,
            Update,
            Routine,
            ScheduledCall,
            TweenCompletion,
            LateUpdate,
            EndOfFrame,
        }

        /// <summary>
        /// The yield moves the act out of the Update that starts the routine and into the coroutine
        /// stage of the next frame.
        /// </summary>
        private static IEnumerator AfterOneFrame(Action act)
        {
            yield return null;
            act();
        }

        /// <summary>
        /// A spawner (a body standing in a door trigger) creates, at the given point of a frame, a
        /// trigger that overlaps it; whatever the newborn receives after Awake and OnEnable must be Start.
        /// </summary>
        [Theory]
        [InlineData(Birthplace.FixedUpdate)]
        [InlineData(Birthplace.TriggerCall)]
        [InlineData(Birthplace.Update)]
        [InlineData(Birthplace.Routine)]
        [InlineData(Birthplace.ScheduledCall)]
        [InlineData(Birthplace.TweenCompletion)]
        [InlineData(Birthplace.LateUpdate)]
        [InlineData(Birthplace.EndOfFrame)]
        public void NewbornGetsStartBeforeAnyOtherCall(Birthplace where)
        {
            var world = new World();
            var log = CallLog.For(world);
            world.CreateObject("door").AddComponent<BoxCollider>(c => c.IsTrigger = true);
            bool born = false;
            // Hooks keep matching on later frames, and several routines or tweens may be under
            // way, so the flag limits the test to one newborn. It is set before the object is
            // created, so a nested call could not spawn a second one.
            void Spawn()
            {
                if (!born)
                {
                    born = true;
                    var o = world.CreateObject("newborn");
                    o.AddComponent<BoxCollider>(c => c.IsTrigger = true);
                    o.AddComponent<Probe>();
                }
            }
            var spawner = world.CreateObject("spawner");
            spawner.AddComponent<Rigidbody>();
            spawner.AddComponent<SphereCollider>();
            spawner.AddComponent<Probe>(p => p.Hook = (self, call) =>
            {
                // Waits for the second frame, when the spawner has had its own Start and its
                // contact with the door has gone from Enter to Stay.
                if (self.World.Time.FrameCount < 2)
                {
                    return;
                }
                // Some places are reached directly by the call they are named after. The others
                // need Update to set up a routine, a tween, an end-of-frame action or a delayed
                // Ping, which spawns later.
                switch (where)
                {
                    case Birthplace.FixedUpdate when call == "FixedUpdate":
                    case Birthplace.TriggerCall when call == "Stay(door)":
                    case Birthplace.Update when call == "Update":
                    case Birthplace.LateUpdate when call == "LateUpdate":
                    case Birthplace.ScheduledCall when call == "Ping":
                        Spawn();
                        break;
                    case Birthplace.Routine when call == "Update":
                        self.StartCoroutine(AfterOneFrame(Spawn));
                        break;
                    case Birthplace.TweenCompletion when call == "Update":
                        self.World.Tweens.LocalMoveX(self.Transform, 0f, 0.05f).OnComplete(Spawn);
                        break;
                    case Birthplace.EndOfFrame when call == "Update":
                        self.World.AtEndOfFrame(Spawn);
                        break;
                    // ScheduledCall takes two cases: this one schedules Ping once, in frame 2, and
                    // the Ping case above does the spawning when it arrives 0.05 s later.
                    case Birthplace.ScheduledCall when call == "Update" && self.World.Time.FrameCount == 2:
                        self.Invoke(nameof(Probe.Ping), 0.05f);
                        break;
                }
            });

            // Leaves room for the 0.05 s waits and then for the newborn to meet the spawner.
            world.Frames(10);

            Assert.True(born);
            var calls = log.Of("newborn");
            Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, calls.Take(3));
            // Without these two checks the test would also pass for a newborn that got nothing
            // after Start.
            Assert.Contains("Enter(spawner)", calls);
            Assert.Contains("Update", calls);
            Assert.Equal(1, calls.Count(c => c == "Start"));
        }

        public enum ComingToLife
        {
            NewObject,
            ComponentOnARunningObject,
            TemplateCopy,
            ObjectActivated,
            ComponentFirstEnabled,
        }

        /// <summary>
        /// Sets up, after the maker, what comes to life as "made"; returns the act that brings it
        /// to life. Whatever the act leaves in the component list lies after the maker, where this
        /// frame's Update loop has not been yet.
        /// </summary>
        private static Action Prepare(World world, ComingToLife how)
        {
            switch (how)
            {
                // Nothing exists until the act runs, so object and component both come to life
                // during the maker's Update.
                case ComingToLife.NewObject:
                    return () => world.CreateObject("made").AddComponent<Probe>();
                case ComingToLife.ComponentOnARunningObject:
                    var running = world.CreateObject("made");
                    return () => running.AddComponent<Probe>();
                // The template's own Probe must stay silent: a "made." entry before the act would
                // fail the test. The copy logs under the template's name.
                case ComingToLife.TemplateCopy:
                    var template = world.CreateTemplate("made");
                    template.AddComponent<Probe>();
                    return () => world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
                case ComingToLife.ObjectActivated:
                    var asleep = world.CreateObject("made");
                    // The object is put to sleep before the Probe is added. In the other order
                    // Awake would run on adding and be cleared with the first frame's log.
                    asleep.SetActive(false);
                    asleep.AddComponent<Probe>();
                    return () => asleep.SetActive(true);
                default:
                    // Disabling inside the configure action comes before Awake, so the component
                    // wakes now but gets OnEnable only from the act.
                    var disabled = world.CreateObject("made").AddComponent<Probe>(p => p.Enabled = false);
                    return () => disabled.Enabled = true;
            }
        }

        [Theory]
        [InlineData(ComingToLife.NewObject)]
        [InlineData(ComingToLife.ComponentOnARunningObject)]
        [InlineData(ComingToLife.TemplateCopy)]
        [InlineData(ComingToLife.ObjectActivated)]
        [InlineData(ComingToLife.ComponentFirstEnabled)]
        public void ComingToLifeDuringUpdateGetsStartAndLateUpdateThenUpdatesFromTheNextFrame(ComingToLife how)
        {
            var world = new World();
            var log = CallLog.For(world);
            Action bringToLife = () => { };
            world.CreateObject("maker").AddComponent<Probe>(p => p.Hook = (self, call) =>
            {
                if (call == "Update" && self.World.Time.FrameCount == 2)
                {
                    self.Log.Add("made");
                    bringToLife();
                }
            });
            bringToLife = Prepare(world, how);
            world.Step(WorldSteps.Frame);
            log.Clear();

            world.Step(WorldSteps.Frame);
            // Finds the bare "made" marker, not the "made." entries, and splits the frame into
            // before and after the act.
            int madeAt = log.Calls.IndexOf("made");
            var thatFrame = log.Calls.Skip(madeAt + 1).Where(c => c.StartsWith("made.", StringComparison.Ordinal)).ToList();
            Assert.DoesNotContain(log.Calls.Take(madeAt), c => c.StartsWith("made.", StringComparison.Ordinal));
            log.Clear();
            world.Step(WorldSteps.Frame);

            // a component made disabled woke when it was made; the others wake now
            string[] waking = how == ComingToLife.ComponentFirstEnabled ? ["made.OnEnable"] : ["made.Awake", "made.OnEnable"];
            // The frame's FixedUpdate stage is over, and Update is left out although the loop has
            // not yet reached the newcomer. Start still has to come before LateUpdate.
            Assert.Equal([.. waking, "made.Start", "made.LateUpdate"], thatFrame);
            Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate" }, log.Of("made"));
        }
    }

    public class AwakeAndActivation
    {
        /// <summary>
        /// The child itself is never switched off; its parent's state alone holds back Awake. Later
        /// rounds of switching off and on repeat OnDisable and OnEnable, but not Awake or Start.
        /// </summary>
        [Fact]
        public void AwakeWaitsForActivationAndRunsOnce()
        {
            var world = new World();
            var log = CallLog.For(world);
            var parent = world.CreateObject("parent");
            parent.SetActive(false);
            var child = world.CreateObject("child", parent.Transform);
            child.AddComponent<Probe>();
            world.Frames(2);
            Assert.Empty(log.Calls);

            parent.SetActive(true);
            // Checked before any step: activation calls Awake and OnEnable at once, while Start
            // waits for the next frame.
            Assert.Equal(new[] { "Awake", "OnEnable" }, log.Of("child"));
            world.Step(WorldSteps.Frame);
            parent.SetActive(false);
            world.Step(WorldSteps.Frame);
            parent.SetActive(true);
            world.Step(WorldSteps.Frame);

            Assert.Equal(
                new[]
                {
                    "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate",
                    "OnDisable",
                    "OnEnable", "FixedUpdate", "Update", "LateUpdate",
                },
                log.Of("child"));
        }

        /// <summary>
        /// Enabled holds back OnEnable, Start and the frame calls, but not Awake. After disabling,
        /// the last step adds nothing behind OnDisable.
        /// </summary>
        [Fact]
        public void DisabledComponentAwakesButStartsOnlyWhenEnabled()
        {
            var world = new World();
            var log = CallLog.For(world);
            var probe = world.CreateObject("p").AddComponent<Probe>(p => p.Enabled = false);
            world.Frames(2);
            Assert.Equal(new[] { "Awake" }, log.Of("p"));

            probe.Enabled = true;
            world.Step(WorldSteps.Frame);
            probe.Enabled = false;
            world.Step(WorldSteps.Frame);

            Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable" }, log.Of("p"));
        }

        [Theory]
        [InlineData(false, new[] { "Awake", "OnEnable" })]
        [InlineData(true, new[] { "Awake" })]
        public void AwakeWaitsUntilTheConfigureActionHasRun(bool disable, string[] calls)
        {
            var world = new World();
            bool hookSawAwake = false;
            var o = world.CreateObject("p");
            o.AddComponent<Probe>(p =>
            {
                if (disable)
                {
                    p.Enabled = false;
                }
                // nor may toggling the object wake the half-configured component
                o.SetActive(false);
                o.SetActive(true);
                // The hook is set last on purpose. Had Awake run during the toggling above, no
                // hook would have been there to see it and the flag would stay false.
                p.Hook = (_, call) => hookSawAwake |= call == "Awake";
            });

            Assert.True(hookSawAwake, "Awake ran before the configure action had finished");
            // The world hands out the log that already holds these calls, although it is first
            // asked for here. The toggling must not have added a second OnEnable or an OnDisable.
            Assert.Equal(calls, CallLog.For(world).Of("p"));
        }

        /// <summary>
        /// The first object looks for one that is created after it. Outside LoadScene, Awake would
        /// run as soon as the Probe was added, and Find would come back with null.
        /// </summary>
        [Fact]
        public void SceneBuildAwakesAfterEveryObjectExists()
        {
            var world = new World();
            SceneObject? seen = null;
            world.LoadScene(w =>
            {
                w.CreateObject("first").AddComponent<Probe>(p => p.Hook = (self, call) =>
                {
                    if (call == "Awake")
                    {
                        seen = self.World.Find("second");
                    }
                });
                w.CreateObject("second");
            });

            Assert.NotNull(seen);
        }
    }
}
