/*
 * Checks what Instantiate carries from a template tree to a copy: references, collections,
 * structure, flags and the state that Awake finds. Shelf builds a template whose Holder is filled
 * with plain values and with references to its own children, to itself and to an object outside.
 * Tests instantiate it and compare the copy with the template, or change one copy and look for the
 * change in the template and a second copy. Holder.Awake records what it can already see, which
 * tells tests whether fields and pose were set before it ran.
 */
using System.Numerics;

namespace Zindleby.Engine.Tests;

public class CloneTests
{
    /// <summary>A component with every kind of field a template carries.</summary>
    public sealed class Holder : Component
    {
        public Transform? Slot;
        public SceneObject? Outside;
        public Probe? Sibling;
        public Holder? Self;
        public List<Transform> Slots = new();
        public Transform[] Points = Array.Empty<Transform>();
        public List<int> Numbers = new();
        public int[] Counts = Array.Empty<int>();
        /// <summary>
        /// The comparer ignores case, so looking up "milk" on a copy shows whether the comparer
        /// came along with the entries.
        /// </summary>
        public Dictionary<string, int> Prices = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<string> Seen = new();
        public Queue<int> Pending = new();
        public Stack<string> Pile = new();
        public string Label = "";
        public float Speed;
        public Vector3 Offset { get; set; }

        /// <summary>
        /// No list can have -1 items, so a value still at -1 means that Awake has not run.
        /// </summary>
        public int SlotsAtAwake = -1;
        public string? SlotNameAtAwake;
        public Vector3 PositionAtAwake;

        protected internal override void Awake()
        {
            SlotsAtAwake = Slots.Count;
            SlotNameAtAwake = Slot?.SceneObject.Name;
            PositionAtAwake = Transform.Position;
        }
    }

    private sealed record Fixture(World World, SceneObject Template, Holder Holder, SceneObject Outside);

    /// <summary>A shelf template with three ordered slot children (the middle one inactive) and a probe on the last.</summary>
    private static Fixture Shelf()
    {
        var world = new World();
        var outside = world.CreateObject("ledger");
        var template = world.CreateTemplate("shelf");
        template.Tag = "Shelf";
        template.Layer = 5;
        var slots = new List<Transform>();
        foreach (var name in new[] { "slot0", "slot1", "slot2" })
        {
            var child = world.CreateTemplate(name, template.Transform);
            // Count is read before the child is added, giving x = 0, 1 and 2 in order.
            child.Transform.LocalPosition = new Vector3(slots.Count, 1, 0);
            slots.Add(child.Transform);
        }
        slots[1].SceneObject.SetActive(false);
        var probe = slots[2].SceneObject.AddComponent<Probe>();
        var holder = template.AddComponent<Holder>(h =>
        {
            h.Slot = slots[2];
            h.Outside = outside;
            h.Sibling = probe;
            h.Slots = new List<Transform>(slots);
            h.Points = slots.ToArray();
            h.Numbers = new List<int> { 1, 2, 3 };
            h.Counts = new[] { 4, 5 };
            h.Prices["Milk"] = 10;
            h.Seen.Add("x");
            h.Pending.Enqueue(7);
            h.Pending.Enqueue(8);
            h.Pile.Push("bottom");
            h.Pile.Push("top");
            h.Label = "Milk";
            h.Speed = 2.5f;
            h.Offset = new Vector3(1, 2, 3);
        });
        holder.Self = holder;
        return new Fixture(world, template, holder, outside);
    }

    public class References
    {
        [Fact]
        public void ReferencesIntoTheTemplatePointToTheCopyAndOthersAreKept()
        {
            var f = Shelf();

            var clone = f.World.Instantiate(f.Template, new Vector3(3, 0, 3), Quaternion.Identity);
            var h = clone.GetComponent<Holder>()!;

            Assert.NotSame(f.Holder, h);
            // Slot was the template's third child, so the copy must refer to its own third child,
            // found here by the same index.
            Assert.Same(clone.Transform.GetChild(2), h.Slot);
            Assert.Same(clone.Transform.GetChild(2).SceneObject.GetComponent<Probe>(), h.Sibling);
            Assert.Same(h, h.Self);
            // The ledger lies outside the template's tree and has no counterpart in the copy, so
            // the reference itself is kept.
            Assert.Same(f.Outside, h.Outside);
            Assert.Equal("Milk", h.Label);
            Assert.Equal(2.5f, h.Speed);
            Assert.Equal(new Vector3(1, 2, 3), h.Offset);
        }

        [Fact]
        public void InstantiateOfAComponentGivesTheSameComponentOfTheCopy()
        {
            var f = Shelf();
            var parent = f.World.CreateObject("aisle", new Vector3(10, 0, 0));

            // The position is in world space even with a parent: 12 in the world under a parent at
            // 10 becomes 2 locally.
            var h = f.World.Instantiate(f.Holder, new Vector3(12, 0, 1), Quaternion.Identity, parent.Transform);

            Assert.NotSame(f.Holder, h);
            Assert.Same(parent.Transform, h.Transform.Parent);
            Assert.Equal(new Vector3(12, 0, 1), h.Transform.Position);
            Assert.Equal(new Vector3(2, 0, 1), h.Transform.LocalPosition);
        }
    }

    public class Collections
    {
        [Fact]
        public void ListsAndArraysAreCopiedWithTheirItemsRemapped()
        {
            var f = Shelf();
            var a = f.World.Instantiate(f.Template, Vector3.Zero, Quaternion.Identity).GetComponent<Holder>()!;
            var b = f.World.Instantiate(f.Template, Vector3.Zero, Quaternion.Identity).GetComponent<Holder>()!;

            // Changes go to one copy; the template and the second copy must both stay as they
            // were, since either could be sharing the collection.
            a.Numbers.Add(99);
            a.Counts[0] = 99;
            a.Slots.RemoveAt(0);

            Assert.Equal(new[] { 1, 2, 3 }, f.Holder.Numbers);
            Assert.Equal(new[] { 1, 2, 3 }, b.Numbers);
            Assert.Equal(new[] { 4, 5 }, f.Holder.Counts);
            Assert.Equal(new[] { 4, 5 }, b.Counts);
            Assert.Equal(3, f.Holder.Slots.Count);
            // The items must be b's own children in the template's order, not merely equal in
            // number.
            Assert.Equal(Enumerable.Range(0, 3).Select(i => b.Transform.GetChild(i)), b.Slots);
            Assert.Equal(Enumerable.Range(0, 3).Select(i => b.Transform.GetChild(i)), b.Points);
            Assert.NotSame(f.Holder.Points, b.Points);
        }

        [Fact]
        public void DictionariesSetsQueuesAndStacksAreNotSharedAndKeepTheirOrderAndComparer()
        {
            var f = Shelf();
            var a = f.World.Instantiate(f.Template, Vector3.Zero, Quaternion.Identity).GetComponent<Holder>()!;
            var b = f.World.Instantiate(f.Template, Vector3.Zero, Quaternion.Identity).GetComponent<Holder>()!;

            a.Prices["Bread"] = 3;
            a.Seen.Add("y");
            a.Pending.Enqueue(9);
            a.Pile.Push("more");

            Assert.Equal(10, b.Prices["milk"]);
            Assert.Single(b.Prices);
            Assert.Single(f.Holder.Prices);
            Assert.Equal(new[] { "x" }, b.Seen);
            Assert.Equal(new[] { 7, 8 }, b.Pending);
            Assert.Equal(new[] { 7, 8 }, f.Holder.Pending);
            // A stack enumerates from the top, so pushing its items in that order into a new stack
            // would reverse them; this comparison catches that.
            Assert.Equal(new[] { "top", "bottom" }, b.Pile);
            Assert.Equal(new[] { "top", "bottom" }, f.Holder.Pile);
        }
    }

    public class Structure
    {
        [Fact]
        public void TheTreeIsCopiedInOrderWithNamesTagsLayersAndActiveFlags()
        {
            var f = Shelf();

            var clone = f.World.Instantiate(f.Template, Vector3.Zero, Quaternion.Identity);

            Assert.Equal(new[] { "slot0", "slot1", "slot2" }, clone.Transform.Children.Select(c => c.SceneObject.Name));
            Assert.Equal(new Vector3(1, 1, 0), clone.Transform.GetChild(1).LocalPosition);
            // ActiveSelf is the child's own flag, which Shelf turned off for the middle slot
            // before copying.
            Assert.False(clone.Transform.GetChild(1).SceneObject.ActiveSelf);
            Assert.True(clone.Transform.GetChild(2).SceneObject.ActiveInHierarchy);
            Assert.Equal("Shelf", clone.Tag);
            Assert.Equal(5, clone.Layer);
            // The template has the same tag, so getting the clone also shows that templates are
            // passed over.
            Assert.Same(clone, f.World.FindWithTag("Shelf"));
            Assert.All(clone.Transform.Children, c => Assert.False(c.SceneObject.IsTemplate));
        }

        [Fact]
        public void TheTemplateStaysOutOfTheSceneAndReadable()
        {
            var f = Shelf();
            var log = CallLog.For(f.World);

            f.World.Frames(3);

            Assert.Equal("Milk", f.Template.GetComponent<Holder>()!.Label);
            Assert.DoesNotContain(f.Template, f.World.Objects);
            Assert.Null(f.World.FindObjectOfType<Holder>());
            Assert.Null(f.World.FindWithTag("Shelf"));
            Assert.Empty(log.Calls);
            // Shelf ran before the log was attached, so an Awake while building would not be in
            // the log; the field still at -1 covers that time.
            Assert.Equal(-1, f.Holder.SlotsAtAwake);
        }

        [Fact]
        public void ADisabledComponentIsDisabledOnTheCopy()
        {
            var f = Shelf();
            var log = CallLog.For(f.World);
            // Set on the template before copying. The copy's object is active, so Awake still
            // runs, but neither OnEnable nor Start may follow.
            f.Holder.Sibling!.Enabled = false;

            var clone = f.World.Instantiate(f.Template, Vector3.Zero, Quaternion.Identity);
            f.World.Frames(2);

            Assert.False(clone.GetComponent<Holder>()!.Sibling!.Enabled);
            Assert.Equal(new[] { "Awake" }, log.Of("slot2"));
        }
    }

    public class Lifecycle
    {
        [Fact]
        public void AwakeRunsOnTheCopyAfterItsFieldsAndPoseAreSet()
        {
            var f = Shelf();
            var log = CallLog.For(f.World);

            var h = f.World.Instantiate(f.Template, new Vector3(4, 0, -2), Quaternion.Identity).GetComponent<Holder>()!;

            // Awake runs inside Instantiate, as no frame has been stepped yet. Three slots, a slot
            // name and the final position mean that fields, references and pose were in place by
            // then.
            Assert.Equal(3, h.SlotsAtAwake);
            Assert.Equal("slot2", h.SlotNameAtAwake);
            Assert.Equal(new Vector3(4, 0, -2), h.PositionAtAwake);
            Assert.Equal(new[] { "Awake", "OnEnable" }, log.Of("slot2"));

            f.World.Instantiate(f.Template, Vector3.Zero, Quaternion.Identity);
            f.World.Step(WorldSteps.Frame);

            // Start waits for a step: the first copy's log held just Awake and OnEnable before it.
            // One step then gives both copies their Start, hence 2.
            Assert.Equal(2, log.Count("slot2.Start"));
        }
    }
}
