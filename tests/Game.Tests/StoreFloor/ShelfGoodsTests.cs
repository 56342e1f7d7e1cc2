/*
 * Measures clearances in the open stores with axis-aligned world boxes taken from the shape views.
 * Bounds turns one shape into a box, Union joins the boxes of one goods item, and Under walks a
 * transform's tree to find the views. One test fills the slots of each shelf and compares goods
 * with goods and with the frame; the other compares fridge doors with the space of waiting
 * customers. Sliding doors are judged in both end positions, and faults are gathered in a list so
 * that one run reports them together.
 */
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Checkout;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.StoreFloor;

/// <summary>
/// A full shelf of every kind, measured from the drawn shapes without a screen: no goods item
/// reaches into its neighbour, the board above, the sides, the back or the doors, and no fridge
/// door, shut or open, reaches the trolley of a customer waiting in front.
/// </summary>
public sealed class ShelfGoodsTests
{
    /// <summary>
    /// The smallest clearance allowed, in world units. Overlaps have a negative gap, so they fall
    /// under it as well.
    /// </summary>
    private const float Margin = 0.08f;

    /// <summary>
    /// The gap is the largest separation along a single axis, not the straight-line distance: boxes
    /// 0.05 apart on X and 0.05 apart on Z have a gap of 0.05 and count as too close.
    /// </summary>
    private readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        /// <summary>The clearance between two boxes: negative when they overlap on every axis.</summary>
        public float Gap(Box o) => new[] { o.Min.X - Max.X, Min.X - o.Max.X, o.Min.Y - Max.Y, Min.Y - o.Max.Y, o.Min.Z - Max.Z, Min.Z - o.Max.Z }.Max();

        public Box Moved(Vector3 by) => new(Min + by, Max + by);
    }

    /// <summary>The world box round a shape view's own box.</summary>
    private static Box Bounds(ShapeView v)
    {
        // Starting from reversed extremes lets the first corner set both min and max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // A plane is flat, so whatever height its Size carries must not thicken its box.
        var size = v.Shape == ShapeKind.Plane ? v.Size with { Y = 0f } : v.Size;
        // The three low bits of i pick the side on X, Y and Z: i = 5 (binary 101) is the corner at
        // +X, -Y, +Z.
        for (int i = 0; i < 8; i++)
        {
            var corner = v.Offset + size / 2f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            // Corners are transformed before min and max are taken, so a turned shape gets the
            // larger box that encloses it; the check errs towards reporting too little room.
            var p = v.Transform.TransformPoint(corner);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Box(min, max);
    }

    /// <summary>
    /// Aggregate without a seed throws on an empty sequence, so an item without shapes fails the
    /// test instead of passing unmeasured.
    /// </summary>
    private static Box Union(IEnumerable<Box> boxes) =>
        boxes.Aggregate((a, b) => new Box(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)));

    /// <summary>
    /// Yields the transform's own components first, then those of its children, down the whole
    /// tree.
    /// </summary>
    private static IEnumerable<T> Under<T>(Transform t) =>
        t.SceneObject.Components.OfType<T>().Concat(t.Children.SelectMany(Under<T>));

    private static IEnumerable<ShapeView> ShapesUnder(Transform t) => Under<ShapeView>(t);

    private static List<FoodPlaceManager> Shelves(TestGame g) =>
        g.World.FindObjectsOfType<FoodPlaceManager>().Where(s => s.CompareTag("Shelf")).ToList();

    [Fact]
    public void Goods_on_a_full_shelf_keep_clear_of_each_other_and_of_every_board_side_back_and_door()
    {
        var g = LayoutTests.OpenStore();
        var shelves = Shelves(g);
        // seven in the first store, three in the second
        Assert.Equal(10, shelves.Count);
        var faults = new List<string>();
        foreach (var shelf in shelves)
        {
            var kind = shelf.shelfFoodName;
            var template = GoodsTemplates.Create(g.World, kind).SceneObject;
            var frame = shelf.Transform.Children.First(c => c.SceneObject.Name == "Frame");
            var parts = ShapesUnder(frame).Select(v => (v.SceneObject.Name, Box: Bounds(v))).ToList();
            // the doors as they stand and fully slid open
            foreach (var slide in Under<SlideView>(frame))
            {
                // The open pose is added next to the shut one already in parts. Offset is in the
                // slide's own axes, so it is turned into a world direction before the box is
                // moved.
                parts.AddRange(ShapesUnder(slide.Transform).Select(v => ("open " + v.SceneObject.Name, Bounds(v).Moved(slide.Transform.TransformDirection(slide.Offset)))));
            }
            // A copy of the goods is placed at each slot's position and rotation and measured
            // there, so the slots are judged as if all were taken.
            var items = shelf.shelfPos
                .Select(slot => (Slot: slot.SceneObject.Name, Box: Union(ShapesUnder(g.World.Instantiate(template, slot.Position, slot.Rotation).Transform).Select(Bounds))))
                .ToList();
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i].Box;
                foreach (var (name, part) in parts)
                {
                    // the board it stands on may touch it from below
                    bool under = part.Max.Y <= item.Min.Y + 1e-3f;
                    // Anything that ends at or below the item's underside, within 0.001, is
                    // skipped. A board above is not, and must stay 0.08 clear of the item's top.
                    if (!under && item.Gap(part) < Margin)
                    {
                        faults.Add($"{kind} in {items[i].Slot} is {item.Gap(part):F3} from the {name}");
                    }
                }
                // Starting at i + 1 compares each pair once and never an item with itself.
                for (int j = i + 1; j < items.Count; j++)
                {
                    if (item.Gap(items[j].Box) < Margin)
                    {
                        faults.Add($"{kind} in {items[i].Slot} is {item.Gap(items[j].Box):F3} from {items[j].Slot}");
                    }
                }
            }
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Fridge_doors_shut_and_open_stay_clear_of_the_trolleys_of_the_customers_waiting_in_front()
    {
        var g = LayoutTests.OpenStore();
        var f = LayoutTests.Footprint.Of(g.World);
        var faults = new List<string>();
        var fridges = Shelves(g).Where(s => ShelfBuilder.IsChilled(s.shelfFoodName)).ToList();
        // A fixed count, like the NotEmpty below, keeps the test from passing because nothing was
        // found to measure.
        Assert.Equal(2, fridges.Count);
        foreach (var shelf in fridges)
        {
            var doors = ShapesUnder(shelf.Transform).Where(v => v.SceneObject.Name == "Fridge Door" || v.SceneObject.Name == "Handle").ToList();
            Assert.NotEmpty(doors);
            // The open pose is worked out by shifting a box, which would be wrong for a door that
            // swings, so there must be no hinge.
            Assert.Empty(Under<HingeSwingView>(shelf.Transform));
            foreach (var v in doors)
            {
                var slide = v.GetComponentInParent<SlideView>();
                var shut = Bounds(v);
                // A part that no slide carries has only one position, used for both poses.
                var open = slide is null ? shut : shut.Moved(slide.Transform.TransformDirection(slide.Offset));
                foreach (var p in shelf.customerPoints)
                {
                    var (x0, z0, x1, z1) = f.At(p.Transform.Position, 1f);
                    // The customer's floor rectangle becomes a box from 0 to 2 high, so door parts
                    // at those heights must keep clear sideways.
                    var customer = new Box(new Vector3(x0, 0f, z0), new Vector3(x1, 2f, z1));
                    foreach (var (pose, box) in new[] { ("shut", shut), ("open", open) })
                    {
                        if (box.Gap(customer) < Margin)
                        {
                            faults.Add($"the {shelf.shelfFoodName} {v.SceneObject.Name}, {pose}, is {box.Gap(customer):F3} from the customer at {p.Transform.Position}");
                        }
                    }
                }
            }
        }
        Assert.Empty(faults);
    }
}
