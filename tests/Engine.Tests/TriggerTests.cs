/*
 * Checks which trigger calls the physics step makes and when, by stepping a small world and
 * reading what its probes wrote to the CallLog. Zone and Body build the two usual partners, and
 * TriggerCalls picks one object's Enter, Stay and Exit calls out of the log in order. The nested
 * classes cover the life of a contact, how it ends, which pairs count, which shapes overlap, and
 * the grid, whose calls must match those of testing all pairs. A log keeps everything since its
 * world began unless a test clears it, so whole-list checks cover the earlier frames too.
 */
using System.Numerics;

namespace Zindleby.Engine.Tests;

public class TriggerTests
{
    /// <summary>
    /// Makes a trigger box with no rigidbody, so it needs a partner that has one before calls are
    /// made. At its default place it overlaps a default Body.
    /// </summary>
    private static SceneObject Zone(World world, string name = "zone", Vector3 at = default)
    {
        var o = world.CreateObject(name, at);
        o.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        o.AddComponent<Probe>();
        return o;
    }

    /// <summary>
    /// Makes a solid sphere with a rigidbody: the half of the rule that Zone lacks. Neither two of
    /// these nor two zones would make a call between them.
    /// </summary>
    private static SceneObject Body(World world, string name = "body", Vector3 at = default)
    {
        var o = world.CreateObject(name, at);
        o.AddComponent<Rigidbody>();
        o.AddComponent<SphereCollider>();
        o.AddComponent<Probe>();
        return o;
    }

    /// <summary>
    /// Leaves out the life-cycle and update calls a Probe also records, and keeps the order. An
    /// entry "zone.Enter(body)" comes back as "Enter(body)".
    /// </summary>
    private static List<string> TriggerCalls(CallLog log, string name) =>
        log.Of(name).Where(c => c.StartsWith("Enter", StringComparison.Ordinal) || c.StartsWith("Stay", StringComparison.Ordinal) || c.StartsWith("Exit", StringComparison.Ordinal)).ToList();

    public class EnterStayExit
    {
        /// <summary>
        /// The body starts 5 units off, is put onto the zone for five steps, and is then put 5
        /// units off on the other side. The first touching step gives Enter without a Stay, so five
        /// steps make one Enter and four Stays. The three frames before and the two after the Exit
        /// must add nothing, as the lists are compared whole.
        /// </summary>
        [Fact]
        public void EnterOnceStayEveryStepExitOnce()
        {
            var world = new World();
            var log = CallLog.For(world);
            Zone(world);
            var body = Body(world, at: new Vector3(5, 0, 0));
            world.Frames(3);

            body.Transform.Position = new Vector3(0.3f, 0, 0);
            world.Frames(5);
            body.Transform.Position = new Vector3(-5, 0, 0);
            world.Frames(3);

            var expected = new[] { "Enter", "Stay", "Stay", "Stay", "Stay", "Exit" };
            Assert.Equal(expected.Select(c => c + "(body)"), TriggerCalls(log, "zone"));
            Assert.Equal(expected.Select(c => c + "(zone)"), TriggerCalls(log, "body"));
        }

        /// <summary>
        /// The first step uses up the Enter and is cleared away. The next frame is 0.06 seconds
        /// long and so holds three fixed steps, each owing a Stay; counting once per frame would
        /// give one.
        /// </summary>
        [Fact]
        public void StayRunsOnEveryFixedStepOfALongFrame()
        {
            var world = new World();
            var log = CallLog.For(world);
            Zone(world);
            Body(world);
            world.Step(WorldSteps.Frame);
            log.Clear();

            world.Step(3 * WorldSteps.Frame);

            Assert.Equal(3, log.Count("zone.Stay(body)"));
            Assert.Equal(3, log.Count("zone.FixedUpdate"));
        }
    }

    /// <summary>
    /// Covers contacts that end because one side goes away rather than moves away: the side that
    /// remains must still be told.
    /// </summary>
    public class Leaving
    {
        /// <summary>
        /// Names the side of the contact that goes away; the other one stays and is listened to.
        /// </summary>
        public enum Side
        {
            Trigger,
            Body,
        }

        /// <summary>
        /// Gone and Stays are the two objects by role, Zone and Body the two colliders by kind. The
        /// colliders are taken while both objects exist, so that AreTouching can still be asked
        /// about them after one has been destroyed.
        /// </summary>
        private sealed record Pair(World World, CallLog Log, SceneObject Parent, SceneObject Gone, SceneObject Stays, Collider Zone, Collider Body);

        /// <summary>A zone and a body touching for three frames, the leaving side under a parent of its own.</summary>
        private static Pair Touching(Side side)
        {
            var world = new World();
            var log = CallLog.For(world);
            var parent = world.CreateObject("parent");
            var zone = Zone(world);
            var body = Body(world);
            var gone = side == Side.Trigger ? zone : body;
            var stays = side == Side.Trigger ? body : zone;
            // The parent stands at the origin, so hanging the object under it does not move it out
            // of contact. ParentDeactivated needs this parent, and it holds the leaving side
            // alone, so switching it off leaves the other side as it was.
            gone.Transform.SetParent(parent.Transform);
            var pair = new Pair(world, log, parent, gone, stays, zone.GetComponent<Collider>()!, body.GetComponent<Collider>()!);
            // Three frames leave Enter, Stay, Stay in the log of each side, which the tests do not
            // clear.
            world.Frames(3);
            return pair;
        }

        /// <summary>
        /// The fate is given the collider, so ComponentDisabled switches off the collider alone and
        /// leaves the Probe beside it listening.
        /// </summary>
        private static void Leave(Pair p, Fate how) => how.Befall(p.Gone.GetComponent<Collider>()!);

        /// <summary>
        /// Four frames give the destroy at the end of the frame time to take effect and then show
        /// that no further call follows. The last call is checked rather than the whole list,
        /// because the fates do not act at the same point of the frame and so the number of Stays
        /// before the Exit may differ.
        /// </summary>
        [Theory]
        [InlineData(Side.Trigger, Fate.Destroyed)]
        [InlineData(Side.Trigger, Fate.DestroyedAtOnce)]
        [InlineData(Side.Trigger, Fate.Deactivated)]
        [InlineData(Side.Trigger, Fate.ParentDeactivated)]
        [InlineData(Side.Trigger, Fate.ComponentDisabled)]
        [InlineData(Side.Body, Fate.Destroyed)]
        [InlineData(Side.Body, Fate.DestroyedAtOnce)]
        [InlineData(Side.Body, Fate.Deactivated)]
        [InlineData(Side.Body, Fate.ParentDeactivated)]
        [InlineData(Side.Body, Fate.ComponentDisabled)]
        public void TheOtherSideGetsOneExit(Side side, Fate how)
        {
            var p = Touching(side);

            Leave(p, how);
            p.World.Frames(4);

            var calls = TriggerCalls(p.Log, p.Stays.Name);
            Assert.Equal($"Exit({p.Gone.Name})", calls.Last());
            Assert.Equal(1, calls.Count(c => c.StartsWith("Exit", StringComparison.Ordinal)));
            // With the collider alone disabled, the leaving object is still active and its Probe
            // hears its own Exit. In the other cases the object itself is inactive or destroyed,
            // and it hears none.
            Assert.Equal(how == Fate.ComponentDisabled ? 1 : 0, TriggerCalls(p.Log, p.Gone.Name).Count(c => c.StartsWith("Exit", StringComparison.Ordinal)));
            Assert.False(p.World.Physics.AreTouching(p.Zone, p.Body));
        }

        /// <summary>
        /// The fate strikes two levels above the collider: top holds the parent, which holds the
        /// leaving side. A new parent at the origin does not break the contact, so the one Exit
        /// counted over the whole log must come from top going, not from the re-parenting.
        /// </summary>
        [Theory]
        [InlineData(Side.Trigger, false)]
        [InlineData(Side.Trigger, true)]
        [InlineData(Side.Body, false)]
        [InlineData(Side.Body, true)]
        public void AGrandparentGoingTakesTheSubtreeOut(Side side, bool destroyed)
        {
            var p = Touching(side);
            var top = p.World.CreateObject("top");
            p.Parent.Transform.SetParent(top.Transform);
            p.World.Frames(2);

            if (destroyed)
            {
                p.World.Destroy(top);
            }
            else
            {
                top.SetActive(false);
            }
            p.World.Frames(3);

            var calls = TriggerCalls(p.Log, p.Stays.Name);
            Assert.Equal($"Exit({p.Gone.Name})", calls.Last());
            Assert.Equal(1, calls.Count(c => c.StartsWith("Exit", StringComparison.Ordinal)));
            Assert.False(p.World.Physics.AreTouching(p.Zone, p.Body));
        }

        /// <summary>
        /// The destroying fates are left out, as nothing could come back from them.
        /// </summary>
        [Theory]
        [InlineData(Side.Trigger, Fate.Deactivated)]
        [InlineData(Side.Trigger, Fate.ParentDeactivated)]
        [InlineData(Side.Trigger, Fate.ComponentDisabled)]
        [InlineData(Side.Body, Fate.Deactivated)]
        [InlineData(Side.Body, Fate.ParentDeactivated)]
        [InlineData(Side.Body, Fate.ComponentDisabled)]
        public void ComingBackEntersAgain(Side side, Fate how)
        {
            var p = Touching(side);
            Leave(p, how);
            p.World.Frames(4);

            // All three switches are turned on whichever fate was applied; those that were on
            // already keep their value. ParentDeactivated, for one, needs just the second.
            p.Gone.SetActive(true);
            p.Parent.SetActive(true);
            p.Gone.GetComponent<Collider>()!.Enabled = true;
            p.World.Frames(2);

            // The two frames after the return give Enter and then Stay, so the contact starts anew
            // instead of going on with a Stay. The Exit just before them shows that it had ended
            // first.
            Assert.Equal(new[] { $"Exit({p.Gone.Name})", $"Enter({p.Gone.Name})", $"Stay({p.Gone.Name})" }, TriggerCalls(p.Log, p.Stays.Name).TakeLast(3));
            Assert.True(p.World.Physics.AreTouching(p.Zone, p.Body));
        }
    }

    /// <summary>
    /// Covers which pairs of overlapping colliders make calls at all, apart from any question of
    /// shape or movement.
    /// </summary>
    public class PairRules
    {
        /// <summary>
        /// Each kind is a mix of two properties: whether the collider is a trigger, and whether it
        /// belongs to a body. The last one gets its body from a parent instead of from its own
        /// object.
        /// </summary>
        public enum Kind
        {
            StaticSolid,
            StaticTrigger,
            BodySolid,
            BodyTrigger,
            Controller,
            TriggerUnderBody,
        }

        /// <summary>
        /// Objects are made at the origin, so any two of them overlap and the rule on pairs alone
        /// decides whether calls are made.
        /// </summary>
        private static SceneObject Make(World world, string name, Kind kind)
        {
            var o = world.CreateObject(name);
            switch (kind)
            {
                case Kind.StaticSolid:
                    o.AddComponent<BoxCollider>();
                    break;
                case Kind.StaticTrigger:
                    o.AddComponent<BoxCollider>(c => c.IsTrigger = true);
                    break;
                case Kind.BodySolid:
                    o.AddComponent<Rigidbody>();
                    o.AddComponent<SphereCollider>();
                    break;
                case Kind.BodyTrigger:
                    o.AddComponent<Rigidbody>();
                    o.AddComponent<SphereCollider>(c => c.IsTrigger = true);
                    break;
                // A character controller is added with no rigidbody beside it, yet the theory
                // expects it to count as a solid body.
                case Kind.Controller:
                    o.AddComponent<CharacterController>();
                    break;
                // The rigidbody sits on the carrier and the trigger on its child. The carrier has
                // no collider, so it can make no contact of its own, and the Probe goes on the
                // child, where the collider is.
                case Kind.TriggerUnderBody:
                    var carrier = world.CreateObject(name + "-carrier");
                    carrier.AddComponent<Rigidbody>();
                    o.Transform.SetParent(carrier.Transform);
                    o.AddComponent<BoxCollider>(c => c.IsTrigger = true);
                    break;
            }
            o.AddComponent<Probe>();
            return o;
        }

        /// <summary>
        /// A pair needs at least one trigger and at least one body, and one collider may supply
        /// both: BodyTrigger against StaticSolid makes calls. StaticTrigger against StaticTrigger
        /// lacks a body, BodySolid against BodySolid lacks a trigger. Where calls are due, both
        /// sides get them, the static solid included.
        /// </summary>
        [Theory]
        [InlineData(Kind.StaticTrigger, Kind.BodySolid, true)]
        [InlineData(Kind.StaticTrigger, Kind.Controller, true)]
        [InlineData(Kind.StaticTrigger, Kind.BodyTrigger, true)]
        [InlineData(Kind.BodyTrigger, Kind.BodyTrigger, true)]
        [InlineData(Kind.BodyTrigger, Kind.StaticSolid, true)]
        [InlineData(Kind.TriggerUnderBody, Kind.StaticSolid, true)]
        [InlineData(Kind.StaticTrigger, Kind.StaticSolid, false)]
        [InlineData(Kind.StaticTrigger, Kind.StaticTrigger, false)]
        [InlineData(Kind.BodySolid, Kind.BodySolid, false)]
        [InlineData(Kind.BodySolid, Kind.StaticSolid, false)]
        [InlineData(Kind.Controller, Kind.StaticSolid, false)]
        [InlineData(Kind.Controller, Kind.BodySolid, false)]
        public void APairNeedsATriggerAndABody(Kind a, Kind b, bool calls)
        {
            var world = new World();
            var log = CallLog.For(world);
            Make(world, "a", a);
            Make(world, "b", b);

            world.Frames(2);

            Assert.Equal(calls ? new[] { "Enter(b)", "Stay(b)" } : Array.Empty<string>(), TriggerCalls(log, "a"));
            Assert.Equal(calls ? new[] { "Enter(a)", "Stay(a)" } : Array.Empty<string>(), TriggerCalls(log, "b"));
        }
    }

    /// <summary>
    /// Covers colliders that share a body: a collider belongs to the nearest rigidbody on its own
    /// object or above it, and two colliders of one body make no calls to each other.
    /// </summary>
    public class OneBody
    {
        /// <summary>
        /// Makes a trigger sphere. Without a rigidbody of its own it is static while it stands
        /// alone, and becomes part of a body once it hangs under one.
        /// </summary>
        private static SceneObject TriggerOn(World world, string name, bool body, Vector3 at = default)
        {
            var o = world.CreateObject(name, at);
            if (body)
            {
                o.AddComponent<Rigidbody>();
            }
            o.AddComponent<SphereCollider>(c => c.IsTrigger = true);
            o.AddComponent<Probe>();
            return o;
        }

        /// <summary>
        /// A carrier (a body with a trigger of its own) picks up a trigger item lying where it
        /// stands, carries it, and puts it down again; a zone on the floor sees the item throughout.
        /// </summary>
        [Fact]
        public void ACarrierAndWhatItCarriesNeverMeetButOthersStillMeetBoth()
        {
            var world = new World();
            var log = CallLog.For(world);
            var carrier = TriggerOn(world, "carrier", body: true);
            // The centres are 0.3 apart and the radii are 0.5, so the two overlap. The carrier
            // supplies the body the pair needs.
            var item = TriggerOn(world, "item", body: false, new Vector3(0.3f, 0, 0));
            var zone = Zone(world);
            world.Frames(2);
            // The carrier also touches the zone, so its calls are narrowed to those about the
            // item.
            Assert.Equal(["Enter(item)", "Stay(item)"], TriggerCalls(log, "carrier").Where(c => c.EndsWith("(item)", StringComparison.Ordinal)));

            log.Clear();
            // The carrier is at the origin, so the item keeps its place. What changes is whose
            // body it belongs to, and that alone must end one contact and start another.
            item.Transform.SetParent(carrier.Transform);
            world.Frames(2);
            // picked up: the pair ends as if they had parted, and the zone meets the item as a body now
            Assert.Equal(["Exit(item)"], TriggerCalls(log, "carrier").Where(c => c.EndsWith("(item)", StringComparison.Ordinal)));
            Assert.Equal(["Exit(carrier)"], TriggerCalls(log, "item").Where(c => c.EndsWith("(carrier)", StringComparison.Ordinal)));
            Assert.Equal(["Enter(item)", "Stay(item)"], TriggerCalls(log, "zone").Where(c => c.EndsWith("(item)", StringComparison.Ordinal)));

            log.Clear();
            // Off the carrier the item is static again. Carrier and item are two separate parties
            // once more and meet anew, while zone and item are two static triggers, so their
            // contact ends although neither has moved.
            item.Transform.SetParent(null);
            world.Frames(2);
            Assert.Equal(["Enter(item)", "Stay(item)"], TriggerCalls(log, "carrier").Where(c => c.EndsWith("(item)", StringComparison.Ordinal)));
            Assert.Equal(["Exit(item)"], TriggerCalls(log, "zone").Where(c => c.EndsWith("(item)", StringComparison.Ordinal)));
        }

        /// <summary>Two bodies, one carried by the other's child, are two bodies: the nearer body up the chain is the one that counts.</summary>
        [Fact]
        public void ABodyRidingAnotherIsABodyOfItsOwn()
        {
            var world = new World();
            var log = CallLog.For(world);
            var carrier = TriggerOn(world, "carrier", body: true);
            // The rider has a rigidbody of its own, so the search up from its collider stops there
            // and does not reach the carrier's.
            TriggerOn(world, "rider", body: true).Transform.SetParent(carrier.Transform);

            world.Frames(2);

            Assert.Equal(["Enter(rider)", "Stay(rider)"], TriggerCalls(log, "carrier"));
            Assert.Equal(["Enter(carrier)", "Stay(carrier)"], TriggerCalls(log, "rider"));
        }
    }

    /// <summary>
    /// Covers the geometry: which volumes overlap, and how centre, scale and a chain of parents
    /// place them.
    /// </summary>
    public class Shapes
    {
        public enum Shape
        {
            Box,
            Sphere,
            Capsule,
        }

        /// <summary>
        /// Leaves size and radius at their defaults, which the distances in the overlap theory are
        /// worked out for.
        /// </summary>
        private static void Add(SceneObject o, Shape shape, bool trigger)
        {
            switch (shape)
            {
                case Shape.Box:
                    o.AddComponent<BoxCollider>(c => c.IsTrigger = trigger);
                    break;
                case Shape.Sphere:
                    o.AddComponent<SphereCollider>(c => c.IsTrigger = trigger);
                    break;
                default:
                    o.AddComponent<CapsuleCollider>(c => c.IsTrigger = trigger);
                    break;
            }
        }

        /// <summary>Unit box, sphere of radius 0.5, upright capsule of radius 0.5 and height 2, the second one at (x, y, z).</summary>
        [Theory]
        [InlineData(Shape.Box, Shape.Box, 0.99f, 0f, 0f, true)]
        [InlineData(Shape.Box, Shape.Box, 1.01f, 0f, 0f, false)]
        [InlineData(Shape.Box, Shape.Box, 0.5f, 0.99f, 0.5f, true)]
        [InlineData(Shape.Box, Shape.Sphere, 0.99f, 0f, 0f, true)]
        [InlineData(Shape.Box, Shape.Sphere, 1.01f, 0f, 0f, false)]
        [InlineData(Shape.Box, Shape.Sphere, 0.8f, 0f, 0.8f, true)]
        [InlineData(Shape.Box, Shape.Sphere, 0.9f, 0f, 0.9f, false)]
        [InlineData(Shape.Box, Shape.Sphere, 0.9f, 0.9f, 0f, false)]
        [InlineData(Shape.Sphere, Shape.Sphere, 0.7f, 0.7f, 0f, true)]
        [InlineData(Shape.Sphere, Shape.Sphere, 0.71f, 0.71f, 0f, false)]
        [InlineData(Shape.Sphere, Shape.Sphere, 0f, 0f, -1.01f, false)]
        [InlineData(Shape.Capsule, Shape.Sphere, 0f, 1.49f, 0f, true)]
        [InlineData(Shape.Capsule, Shape.Sphere, 0f, 1.51f, 0f, false)]
        [InlineData(Shape.Capsule, Shape.Sphere, 0.99f, 0.5f, 0f, true)]
        [InlineData(Shape.Capsule, Shape.Sphere, 0.8f, 1.2f, 0f, false)]
        [InlineData(Shape.Capsule, Shape.Box, 0f, 1.49f, 0f, true)]
        [InlineData(Shape.Capsule, Shape.Box, 0f, 1.51f, 0f, false)]
        [InlineData(Shape.Capsule, Shape.Box, 0.9f, 0.9f, 0f, true)]
        [InlineData(Shape.Capsule, Shape.Box, 0.9f, 1.4f, 0f, false)]
        [InlineData(Shape.Capsule, Shape.Capsule, 0.99f, 0.9f, 0f, true)]
        [InlineData(Shape.Capsule, Shape.Capsule, 0.99f, 1.5f, 0f, false)]
        [InlineData(Shape.Capsule, Shape.Capsule, 1.01f, 0f, 0f, false)]
        [InlineData(Shape.Capsule, Shape.Capsule, 0f, 1.99f, 0f, true)]
        [InlineData(Shape.Capsule, Shape.Capsule, 0f, 2.01f, 0f, false)]
        public void OverlapIsExact(Shape first, Shape second, float x, float y, float z, bool overlap)
        {
            // The trigger flag is tried on each side in turn, as the answer must not depend on
            // which of the two shapes is the trigger. Each pass has a world of its own, so the log
            // starts empty.
            foreach (bool firstIsTrigger in new[] { true, false })
            {
                var world = new World();
                var log = CallLog.For(world);
                var a = world.CreateObject("a");
                Add(a, first, firstIsTrigger);
                a.AddComponent<Probe>();
                var b = world.CreateObject("b", new Vector3(x, y, z));
                Add(b, second, !firstIsTrigger);
                // The second object supplies the body in both passes, so overlap is the one thing
                // left to decide the outcome.
                b.AddComponent<Rigidbody>();

                world.Step(WorldSteps.Frame);

                // Many cases sit just inside or outside the limit, where bounding boxes would give
                // the wrong answer. Sphere to box at (0.8, 0, 0.8): the nearest edge of the box is
                // 0.3 away on both axes, 0.42 in all, under the radius of 0.5; at 0.9 it is 0.57,
                // a miss. Capsule to sphere at (0.8, 1.2): the capsule's inner segment ends at
                // 0.5, so the gap is (0.8, 0.7), or 1.06 against radii adding up to 1.
                Assert.Equal(overlap ? 1 : 0, log.Count("a.Enter(b)"));
            }
        }

        /// <summary>
        /// The centre is scaled along with the box: x is 10 + 1 * 4 = 14 and the half width 2, so
        /// the zone runs from 12 to 16. The inside body reaches down to 15.9 and touches; the
        /// outside one ends at 9.5. With the centre left out, or added unscaled, the box would
        /// start at 8 or 9 and give the opposite answer for both.
        /// </summary>
        [Fact]
        public void CentreAndScaleMoveTheVolume()
        {
            var world = new World();
            var log = CallLog.For(world);
            var zone = world.CreateObject("zone", new Vector3(10, 0, 0));
            zone.Transform.LocalScale = new Vector3(4, 1, 4);
            zone.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Center = new Vector3(1, 0, 0);
            });
            zone.AddComponent<Probe>();
            Body(world, "inside", new Vector3(16.4f, 0, 0));
            Body(world, "outside", new Vector3(9, 0, 0));

            world.Step(WorldSteps.Frame);

            Assert.Equal(new[] { "Enter(inside)" }, TriggerCalls(log, "zone"));
        }

        /// <summary>
        /// Round shapes pass plain levels of their chain by: whichever way a level was turned,
        /// scaled or re-parented, the shape is the one the chain's own point and scale give.
        /// </summary>
        [Fact]
        public void RoundShapesFollowEveryLevelOfTheirChain()
        {
            var world = new World();
            // A fixed seed gives the same draws on each run, so a failure can be repeated. Adding,
            // removing or reordering a draw changes each chain after it.
            var rng = new Random(11);
            float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
            // About one level in three is left unturned, and in the next helper about two in three
            // unscaled, so plain levels come mixed with others and on top of each other.
            Quaternion Turn() => rng.Next(3) == 0 ? Quaternion.Identity : Rotation.Euler(R(-40, 40), R(0, 360), R(-40, 40));
            Vector3 Scale() => rng.Next(3) == 0 ? new Vector3(R(0.3f, 2f), R(0.3f, 2f), R(0.3f, 2f)) : Vector3.One;
            for (int chain = 0; chain < 200; chain++)
            {
                Transform? parent = null;
                // The upper bound is exclusive, so a chain has one to four levels. The first has
                // no parent, and each later one hangs under the level before it.
                int depth = rng.Next(1, 5);
                for (int level = 0; level < depth; level++)
                {
                    var t = world.CreateObject($"level{level}", new Vector3(R(-5, 5), R(0, 2), R(-5, 5))).Transform;
                    t.LocalScale = Scale();
                    // Four ways to reach a pose, because a level may have become plain, or stopped
                    // being plain, through different setters and in different orders.
                    switch (rng.Next(4))
                    {
                        // The turn is set before the level is hung, and keepWorld false carries
                        // the local values over unchanged.
                        case 0:
                            t.LocalRotation = Turn();
                            t.SetParent(parent, keepWorld: false);
                            break;
                        case 1:
                            // the world pose kept: the local turn and scale are worked out from the parent's
                            t.Rotation = Turn();
                            t.SetParent(parent, keepWorld: true);
                            break;
                        // Giving the level its parent's own world rotation makes its local turn
                        // come out as none, but by calculation rather than by being set.
                        case 2:
                            t.SetParent(parent, keepWorld: false);
                            t.Rotation = parent?.Rotation ?? Quaternion.Identity;
                            break;
                        // Turned and then turned back: the level ends plain, and nothing of the
                        // first turn may be left over.
                        default:
                            t.SetParent(parent, keepWorld: false);
                            t.LocalRotation = Turn();
                            t.LocalRotation = Quaternion.Identity;
                            break;
                    }
                    parent = t;
                }
                var center = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1));
                // Both colliders go on the lowest level with the same centre, so they depend on
                // the whole chain above them.
                var sphere = parent!.SceneObject.AddComponent<SphereCollider>(c =>
                {
                    c.Center = center;
                    c.Radius = 0.4f;
                });
                var capsule = parent.SceneObject.AddComponent<CapsuleCollider>(c =>
                {
                    c.Center = center;
                    c.Radius = 0.3f;
                    c.Height = 1.5f;
                });

                // The expected values come from the transform's own point and scale, taken at the
                // same pose as the shapes below.
                var p = parent.TransformPoint(center);
                var s = Vector3.Abs(parent.LossyScale);
                var round = sphere.ComputeShape();
                var upright = capsule.ComputeShape();

                // A sphere stays round under uneven scale by taking the largest of the three axes:
                // a scale of (2, 0.5, 1) makes the radius 0.8.
                float r = 0.4f * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                // The tuples are compared exactly, with no tolerance, so the shape must come to
                // the same float values as the chain. A sphere is given as an upright segment of
                // no length, hence Y twice.
                Assert.Equal((p.X, p.Z, p.Y, p.Y, r), (round.X, round.Z, round.Y0, round.Y1, round.Radius));
                // The radius follows the wider of x and z, and the height follows y. Half the
                // inner segment is half the height less the radius: 0.75 - 0.3 = 0.45 unscaled. At
                // a scale of (2, 0.5, 1) it would be 0.375 - 0.6, so it is held at zero and the
                // capsule becomes a sphere.
                float rc = 0.3f * MathF.Max(s.X, s.Z);
                float half = MathF.Max(0f, 1.5f * s.Y * 0.5f - rc);
                // Both ends share one X and one Z, so a capsule stands upright even where its
                // chain is tilted.
                Assert.Equal((p.X, p.Z, p.Y - half, p.Y + half, rc), (upright.X, upright.Z, upright.Y0, upright.Y1, upright.Radius));
            }
        }
    }

    /// <summary>
    /// Compares the grid with the plain test of all pairs, which serves as the reference. A scene
    /// is run twice from the same start, with UseGrid as the one difference.
    /// </summary>
    public class BroadPhase
    {
        /// <summary>
        /// A crowd of random shapes, some huge, some bodies moving about: the grid must make exactly
        /// the calls that testing every body against every collider makes, step by step and in
        /// the same order.
        /// </summary>
        [Theory]
        [InlineData(1, 2f)]
        [InlineData(2, 0.5f)]
        [InlineData(3, 4f)]
        [InlineData(4, 1f)]
        // cells of a quarter metre: the window of cells found by index grows several times
        [InlineData(5, 0.25f)]
        public void GridGivesTheSameCallsAsAllPairs(int seed, float cellSize)
        {
            // The same seed replays the same crowd, moves and changes in both runs, so any
            // difference in the calls comes from the grid.
            var withGrid = Run(seed, cellSize, useGrid: true);
            var allPairs = Run(seed, cellSize, useGrid: false);

            // Two empty logs would be equal as well, so the reference run must show that the scene
            // makes enough contacts to mean something.
            Assert.True(allPairs.Sum(f => f.Count(c => c.Contains(".Enter(", StringComparison.Ordinal))) > 40, "the fixture should make plenty of pairs");
            // Comparing frame by frame makes the first frame that differs the one that fails, and
            // holds the order within the frame as well.
            for (int frame = 0; frame < allPairs.Count; frame++)
            {
                Assert.Equal(allPairs[frame], withGrid[frame]);
            }
        }

        /// <summary>
        /// A body's carried parts spread far apart (one left 40 m off) cover too many cells to
        /// stand in the grid as one: each part must still meet what is near it, and the other
        /// bodies, as testing all pairs finds, while the parts drift apart and come together.
        /// </summary>
        [Fact]
        public void PartsOfABodyFarApartStillMeetWhatIsNearEach()
        {
            // Builds the whole scene anew for each mode and returns the calls of each frame, so
            // the two runs share no state.
            List<List<string>> Run(bool useGrid)
            {
                var world = new World();
                world.Physics.UseGrid = useGrid;
                var log = CallLog.For(world);
                Zone(world, "near", new Vector3(0, 0, 0));
                Zone(world, "far", new Vector3(40, 0, 40));
                // The walker is a body of its own beside the far zone, so the distant part has
                // both a zone and a foreign body to meet.
                var walker = Body(world, "walker", new Vector3(39.5f, 0, 40.2f));
                walker.GetComponent<SphereCollider>()!.IsTrigger = true;
                var carrier = world.CreateObject("carrier", new Vector3(0, 0, 0));
                carrier.AddComponent<Rigidbody>();
                carrier.AddComponent<SphereCollider>();
                carrier.AddComponent<Probe>();
                var parts = new List<Transform>();
                // The parts have no rigidbody, so both belong to the carrier's body, one beside it
                // and one some 57 units away across the floor.
                foreach (var (name, at) in new[] { ("front", new Vector3(0.2f, 0.3f, 0)), ("off", new Vector3(40, 0, 40.2f)) })
                {
                    var part = world.CreateObject(name, at);
                    part.AddComponent<SphereCollider>(c => c.IsTrigger = true);
                    part.AddComponent<Probe>();
                    // With keepWorld false the position given above becomes the offset from the
                    // carrier, and the part moves along with it.
                    part.Transform.SetParent(carrier.Transform, keepWorld: false);
                    parts.Add(part.Transform);
                }
                var frames = new List<List<string>>();
                for (int f = 0; f < 12; f++)
                {
                    // The carrier moves before the step, so in the first frame it is already at x
                    // 0.4. The far part is then at 40.4, inside the far zone's reach and 0.9 from
                    // the walker. Two frames later it is at 41.2, 0.7 beyond the zone's edge, and
                    // has left it.
                    carrier.Transform.Position += new Vector3(0.4f, 0, 0);
                    // the far part comes back beside the carrier, then goes off again
                    if (f == 5)
                    {
                        parts[1].LocalPosition = new Vector3(0, 2, 0.3f);
                    }
                    if (f == 8)
                    {
                        parts[1].LocalPosition = new Vector3(38, 0, 40);
                    }
                    log.Clear();
                    world.Step(WorldSteps.Frame);
                    // Drops Update, FixedUpdate and LateUpdate, which share that ending; the
                    // trigger calls stay in the order they were made.
                    frames.Add(log.Calls.Where(c => !c.EndsWith("Update", StringComparison.Ordinal)).ToList());
                }
                return frames;
            }

            var withGrid = Run(useGrid: true);
            var allPairs = Run(useGrid: false);

            // The reference run must contain the contacts the scene was built for, near and far,
            // and at least one ending; otherwise the comparison below could pass without testing
            // them.
            Assert.Contains("off.Enter(far)", allPairs[0]);
            Assert.Contains("off.Enter(walker)", allPairs[0]);
            Assert.Contains("front.Enter(near)", allPairs[0]);
            Assert.Contains(allPairs.SelectMany(c => c), c => c == "off.Exit(far)");
            for (int frame = 0; frame < allPairs.Count; frame++)
            {
                Assert.Equal(allPairs[frame], withGrid[frame]);
            }
        }

        /// <summary>
        /// Extents beyond the grid's integer cells (a zone as wide as the world, a body flung to
        /// infinity) must neither overflow the cell loops nor lose the calls they owe.
        /// </summary>
        [Theory]
        [InlineData(1e10f, 0f, true)]
        [InlineData(1f, 3e9f, false)]
        [InlineData(1f, float.PositiveInfinity, false)]
        public async Task ExtentsBeyondTheGridStillEndTheStep(float zoneSize, float bodyX, bool touching)
        {
            // The first case has a huge zone over a body at the origin, the other two an ordinary
            // zone and a body far out or at infinity. The second body, near the zone, is there in
            // each case to show that ordinary contacts are still found in the same step.
            var world = new World();
            var log = CallLog.For(world);
            Zone(world).GetComponent<BoxCollider>()!.Size = new Vector3(zoneSize, 1, zoneSize);
            Body(world, at: new Vector3(bodyX, 0, 0));
            Body(world, "near", new Vector3(0.2f, 0, 0));

            // a guard, not a measure: without bounded cell ranges the step never returns
            await Task.Run(() => world.Step(WorldSteps.Frame)).WaitAsync(TimeSpan.FromMinutes(1));

            Assert.Equal(touching ? new[] { "Enter(zone)" } : [], TriggerCalls(log, "body"));
            Assert.Equal(new[] { "Enter(zone)" }, TriggerCalls(log, "near"));
        }

        /// <summary>
        /// Plays 60 frames of a random crowd and returns the calls of each. The draws come from one
        /// generator in a fixed order, and which are made must not depend on useGrid, or the two
        /// runs would drift apart.
        /// </summary>
        private static List<List<string>> Run(int seed, float cellSize, bool useGrid)
        {
            var rng = new Random(seed);
            var world = new World();
            world.Physics.CellSize = cellSize;
            world.Physics.UseGrid = useGrid;
            var log = CallLog.For(world);
            var movers = new List<Transform>();
            float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
            for (int i = 0; i < 120; i++)
            {
                var o = world.CreateObject($"c{i}", new Vector3(R(-15, 15), R(-1, 2), R(-15, 15)));
                // Objects 0, 40 and 80 are marked huge; the box and sphere cases then cover a
                // large part of the floor, while the other two cases ignore the mark.
                bool huge = i % 40 == 0;
                bool trigger = rng.NextDouble() < 0.5;
                bool body = rng.NextDouble() < 0.35;
                switch (rng.Next(4))
                {
                    case 0:
                        o.AddComponent<BoxCollider>(c =>
                        {
                            c.IsTrigger = trigger;
                            c.Size = huge ? new Vector3(40, 2, 30) : new Vector3(R(0.2f, 3), R(0.2f, 3), R(0.2f, 3));
                        });
                        break;
                    case 1:
                        o.AddComponent<SphereCollider>(c =>
                        {
                            c.IsTrigger = trigger;
                            c.Radius = huge ? 18 : R(0.1f, 1.5f);
                        });
                        break;
                    case 2:
                        o.AddComponent<CapsuleCollider>(c =>
                        {
                            c.IsTrigger = trigger;
                            c.Radius = R(0.1f, 1f);
                            c.Height = R(0.5f, 3f);
                        });
                        break;
                    // A box turned about the upright axis, so that its own sides do not line up
                    // with the axes.
                    default:
                        o.AddComponent<BoxCollider>(c =>
                        {
                            c.IsTrigger = trigger;
                            c.Size = new Vector3(R(0.5f, 2), 1, R(0.5f, 2));
                        });
                        o.Transform.LocalRotation = Rotation.Euler(0, R(0, 90), 0);
                        break;
                }
                if (body)
                {
                    o.AddComponent<Rigidbody>();
                    movers.Add(o.Transform);
                }
                o.AddComponent<Probe>();
            }
            // carriers move what hangs under them, and those with a rigidbody make it a body
            var carriers = new List<Transform>();
            for (int i = 0; i < 6; i++)
            {
                // Carriers have no collider and no Probe. The even ones get a rigidbody, so a
                // collider hung under them becomes part of a body, while the odd ones just move
                // it.
                var carrier = world.CreateObject($"carrier{i}", new Vector3(R(-10, 10), 0, R(-10, 10)));
                if (i % 2 == 0)
                {
                    carrier.AddComponent<Rigidbody>();
                }
                carriers.Add(carrier.Transform);
            }
            // A list of the test's own, because Change adds to it and removes from it as the crowd
            // changes.
            var colliders = world.Physics.Colliders.ToList();
            // Counts the objects made later, to give each a name of its own in the log.
            int made = 0;
            var frames = new List<List<string>>();
            for (int f = 0; f < 60; f++)
            {
                // some stand still for a while, beside others that move, come and go
                foreach (var t in movers.Where(_ => rng.Next(3) == 0))
                {
                    t.Position += new Vector3(R(-0.6f, 0.6f), 0, R(-0.6f, 0.6f));
                }
                // One draw is made for each carrier, as for each mover above, so about a third of
                // them move in a frame. What hangs under them then changes place without its own
                // transform being set.
                foreach (var t in carriers.Where(_ => rng.Next(3) == 0))
                {
                    t.Position += new Vector3(R(-0.8f, 0.8f), 0, R(-0.8f, 0.8f));
                }
                if (rng.Next(2) == 0)
                {
                    Change(world, rng, colliders, carriers, ref made);
                }
                // Cleared after the moves and the change, so that a frame's list holds the calls
                // made by the step itself.
                log.Clear();
                world.Step(WorldSteps.Frame);
                frames.Add(log.Calls.Where(c => !c.EndsWith("Update", StringComparison.Ordinal)).ToList());
            }
            return frames;
        }

        /// <summary>One of the changes the kept grid must notice, to a random collider of the crowd.</summary>
        private static void Change(World world, Random rng, List<Collider> colliders, List<Transform> carriers, ref int made)
        {
            // A collider destroyed in an earlier frame is taken out before one is picked. The list
            // does not run empty, since the case that destroys an object also adds one.
            colliders.RemoveAll(c => c.IsDestroyed);
            var c = colliders[rng.Next(colliders.Count)];
            var t = c.Transform;
            switch (rng.Next(6))
            {
                // One time in three the collider goes to the top level, otherwise under a random
                // carrier. Without keepWorld it may jump to another place; with it, it stays but
                // may join or leave a body.
                case 0:
                    t.SetParent(rng.Next(3) == 0 ? null : carriers[rng.Next(carriers.Count)], keepWorld: rng.Next(2) == 0);
                    break;
                case 1:
                    c.Enabled = !c.Enabled;
                    break;
                // Boxes grow by half and spheres shrink to 0.7 of their radius; a capsule keeps
                // its size and has its centre moved instead. None of these touches the transform.
                case 2:
                    if (c is BoxCollider box)
                    {
                        box.Size *= 1.5f;
                    }
                    else if (c is SphereCollider sphere)
                    {
                        sphere.Radius *= 0.7f;
                    }
                    else
                    {
                        c.Center += new Vector3(1, 0, -1);
                    }
                    break;
                // An object without children is destroyed at the end of the frame, while its
                // replacement is made at once, so both exist for a moment. The new trigger joins
                // the list and can itself be picked later.
                case 3:
                    if (t.ChildCount == 0)
                    {
                        world.Destroy(c.SceneObject);
                    }
                    var o = world.CreateObject($"new{made++}", new Vector3((float)rng.NextDouble() * 20 - 10, 0, (float)rng.NextDouble() * 20 - 10));
                    o.AddComponent<SphereCollider>(s => s.IsTrigger = true);
                    o.AddComponent<Probe>();
                    colliders.Add(o.GetComponent<Collider>()!);
                    break;
                // Each of the two factors lies between 0.5 and 1.5. Scaling a carrier moves and
                // resizes what hangs under it, with no change to those objects themselves.
                case 4:
                    carriers[rng.Next(carriers.Count)].LocalScale = new Vector3(0.5f + (float)rng.NextDouble(), 1, 0.5f + (float)rng.NextDouble());
                    break;
                default:
                    c.SceneObject.SetActive(!c.SceneObject.ActiveSelf);
                    break;
            }
        }
    }

    /// <summary>
    /// The grid keeps each collider's cells between steps: every way a collider can come onto a
    /// body without moving itself must still be seen. A zone starts 5 units from a body, under a
    /// holder at the origin; the change brings it onto the body.
    /// </summary>
    public class KeptGrid
    {
        /// <summary>
        /// Each value is one way of bringing the zone, or another in its place, onto the body.
        /// </summary>
        public enum Change
        {
            HolderMoved,
            HolderScaled,
            Reparented,
            Resized,
            CentreMoved,
            EnabledAfterMovingWhileDisabled,
            ActivatedAfterMovingWhileInactive,
            ReplacedAfterDestroy,
            GrandparentMoved,
            ReparentedUnderAMovedParent,
            MovedTwiceInOneFrame,
            ClonedUnderAMovedHolder,
            AddedAfterTheHolderMoved,
            SiblingDestroyed,
        }

        [Theory]
        [InlineData(Change.HolderMoved)]
        [InlineData(Change.HolderScaled)]
        [InlineData(Change.Reparented)]
        [InlineData(Change.Resized)]
        [InlineData(Change.CentreMoved)]
        [InlineData(Change.EnabledAfterMovingWhileDisabled)]
        [InlineData(Change.ActivatedAfterMovingWhileInactive)]
        [InlineData(Change.ReplacedAfterDestroy)]
        [InlineData(Change.GrandparentMoved)]
        [InlineData(Change.ReparentedUnderAMovedParent)]
        [InlineData(Change.MovedTwiceInOneFrame)]
        [InlineData(Change.ClonedUnderAMovedHolder)]
        [InlineData(Change.AddedAfterTheHolderMoved)]
        [InlineData(Change.SiblingDestroyed)]
        public void AZoneBroughtOntoABodyEnters(Change change)
        {
            var world = new World();
            // Cells of half a unit put the starting place some ten cells from the body, so a zone
            // still filed under its old cells would not be found.
            world.Physics.CellSize = 0.5f;
            var log = CallLog.For(world);
            var holder = world.CreateObject("holder");
            var other = world.CreateObject("other", new Vector3(-5, 0, 0));
            var zone = Zone(world, at: new Vector3(5, 0, 0));
            // With keepWorld false the zone's local position stays at x 5, which the cases below
            // count on: its world position is that of its parent plus 5.
            zone.Transform.SetParent(holder.Transform, keepWorld: false);
            var box = zone.GetComponent<BoxCollider>()!;
            Body(world);
            // These frames let the grid store the zone at its old place; without them there would
            // be nothing out of date to notice.
            world.Frames(2);

            // The name expected in the body's calls. Cases that replace the zone set it to the new
            // one's.
            string entered = "zone";
            switch (change)
            {
                case Change.HolderMoved:
                    holder.Transform.Position = new Vector3(-5, 0, 0);
                    break;
                // Scaling to a tenth pulls the zone in from 5 to 0.5 and makes it 0.1 wide. It
                // then starts at 0.45, inside the body's radius of 0.5.
                case Change.HolderScaled:
                    holder.Transform.LocalScale = new Vector3(0.1f, 1, 0.1f);
                    break;
                // The zone's own local values stay the same; under a parent at -5 its 5 comes to
                // 0.
                case Change.Reparented:
                    zone.Transform.SetParent(other.Transform, keepWorld: false);
                    break;
                // The zone stays where it is, but at a width of 12 it runs from -1 to 11 and so
                // covers the body.
                case Change.Resized:
                    box.Size = new Vector3(12, 1, 1);
                    break;
                case Change.CentreMoved:
                    box.Center = new Vector3(-5, 0, 0);
                    break;
                // The move happens while the box is disabled, and a frame passes before it is
                // enabled again. The enabling must therefore take up the present place, as no move
                // comes after it.
                case Change.EnabledAfterMovingWhileDisabled:
                    box.Enabled = false;
                    world.Frames(1);
                    zone.Transform.LocalPosition = Vector3.Zero;
                    world.Frames(1);
                    box.Enabled = true;
                    break;
                // The same for a whole subtree: the holder moves while inactive, and activating it
                // must bring the zone in at its new place.
                case Change.ActivatedAfterMovingWhileInactive:
                    holder.SetActive(false);
                    world.Frames(1);
                    holder.Transform.Position = new Vector3(-5, 0, 0);
                    world.Frames(1);
                    holder.SetActive(true);
                    break;
                case Change.ReplacedAfterDestroy:
                    // the new zone takes the destroyed one's place in the grid's books, not its cells
                    world.Destroy(zone);
                    world.Frames(1);
                    Zone(world, "zone2");
                    entered = "zone2";
                    break;
                // The holder gets a parent at the origin, which moves nothing. After a frame that
                // parent moves, and the change has to reach the zone two levels down.
                case Change.GrandparentMoved:
                    var top = world.CreateObject("top");
                    holder.Transform.SetParent(top.Transform);
                    world.Frames(1);
                    top.Transform.Position = new Vector3(-5, 0, 0);
                    break;
                case Change.ReparentedUnderAMovedParent:
                    // the new parent moved after the last step: the zone must take the new pose, not the one it had
                    other.Transform.Position = new Vector3(-6, 0, 0);
                    world.Frames(1);
                    other.Transform.Position = new Vector3(-5, 0, 0);
                    zone.Transform.SetParent(other.Transform, keepWorld: false);
                    break;
                case Change.MovedTwiceInOneFrame:
                    // the first move marks the subtree; the second must still be the one read
                    holder.Transform.Position = new Vector3(-20, 0, 0);
                    holder.Transform.Position = new Vector3(-5, 0, 0);
                    break;
                case Change.ClonedUnderAMovedHolder:
                    // a copy made two levels under a holder that moved since the last step
                    world.DestroyImmediate(zone);
                    holder.Transform.Position = new Vector3(1, 0, 0);
                    var template = world.CreateTemplate("zone2");
                    template.AddComponent<BoxCollider>(c => c.IsTrigger = true);
                    var middle = world.CreateObject("middle", holder.Transform);
                    // The copy hangs under middle, which hangs under the holder, so the holder's
                    // later move has to pass through a level that was not moved itself. The
                    // expected name is the template's.
                    world.Instantiate(template, new Vector3(6, 0, 0), Quaternion.Identity, middle.Transform);
                    world.Frames(1);
                    holder.Transform.Position = new Vector3(-5, 0, 0);
                    entered = "zone2";
                    break;
                case Change.AddedAfterTheHolderMoved:
                    // the holder moved while nothing under it could be touched; a collider comes after
                    world.DestroyImmediate(zone);
                    holder.Transform.Position = new Vector3(1, 0, 0);
                    world.CreateObject("zone2", new Vector3(5, 0, 0), holder.Transform).AddComponent<BoxCollider>(c => c.IsTrigger = true);
                    // The frame lets the new collider settle at its first place, so the holder's
                    // next move is a change to something already known.
                    world.Frames(1);
                    holder.Transform.Position = new Vector3(-5, 0, 0);
                    entered = "zone2";
                    break;
                case Change.SiblingDestroyed:
                    world.CreateObject("sibling", new Vector3(20, 0, 0), holder.Transform).AddComponent<SphereCollider>(c => c.IsTrigger = true);
                    world.Frames(1);
                    // The zone was hung first and is child 0, so index 1 is the sibling. Taking
                    // one collider out from under the holder must not stop the holder's next move
                    // from reaching the other.
                    world.DestroyImmediate(holder.Transform.GetChild(1).SceneObject);
                    holder.Transform.Position = new Vector3(-5, 0, 0);
                    break;
            }
            world.Frames(2);

            // The body's log is read because it has a Probe in every case, while some of the
            // replacement zones have none. It was not cleared, so the exact list also shows that
            // there was no contact before the change.
            Assert.Equal(new[] { $"Enter({entered})", $"Stay({entered})" }, TriggerCalls(log, "body"));
        }

        /// <summary>
        /// Two still triggers overlap for two frames without a call, as neither is a body. The
        /// rigidbody on one brings Enter and Stay although nothing has moved. Its removal takes
        /// effect at the end of the frame, so the next step still gives a Stay and the one after it
        /// the Exit.
        /// </summary>
        [Fact]
        public void AZoneThatBecomesABodyMeetsAnotherZone()
        {
            var world = new World();
            var log = CallLog.For(world);
            Zone(world, "a");
            var b = Zone(world, "b", new Vector3(0.5f, 0, 0));
            world.Frames(2);

            b.AddComponent<Rigidbody>();
            world.Frames(2);
            world.Destroy(b.GetComponent<Rigidbody>());
            world.Frames(2);

            Assert.Equal(new[] { "Enter(b)", "Stay(b)", "Stay(b)", "Exit(b)" }, TriggerCalls(log, "a"));
        }
    }
}
