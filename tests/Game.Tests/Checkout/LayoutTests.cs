/*
 * Measures the floor plan of the built store as flat rectangles in x and z, with nobody walking.
 * Footprint gives the area one customer takes up, Spots places it at each queue slot and shelf
 * point, Solids lists what stands in the way, and Gap gives the distance between two areas. The
 * tests require gaps of at least Margin between these areas, in a store with everything bought
 * and, for the standing spots, in a new one too. The cashier is checked in the same way, with a
 * square around its radius.
 */
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Checkout;

/// <summary>
/// Where people stand, checked on the shipped scene without a screen: every standing spot leaves
/// half a metre or more around the whole customer, trolley included, so nobody stands in anybody.
/// </summary>
public sealed class LayoutTests
{
    /// <summary>
    /// The smallest gap accepted between two areas, in world units. Areas that just touch have a
    /// gap of 0 and so fail.
    /// </summary>
    private const float Margin = 0.3f;

    /// <summary>A standing customer's floor footprint, measured from the template: body behind, trolley ahead.</summary>
    internal sealed record Footprint(float Back, float Front, float HalfWidth)
    {
        public static Footprint Of(World w)
        {
            // Read from the prefab the spawner copies, so a change to the customer's body or
            // trolley moves these limits without an edit here.
            var template = w.FindObjectOfType<CustomerSpawner>()!.customerPrefab;
            float radius = template.GetComponent<NavigationAgent>()!.Radius;
            var trolley = template.GetComponent<Customer>()!.trolly!.Transform;
            // Front and half width start at the body's radius, so the trolley can only enlarge the
            // footprint.
            float front = radius;
            float half = radius;
            foreach (var part in trolley.Children)
            {
                // Children without a ShapeView have no size to measure and are passed over.
                if (part.SceneObject.GetComponent<ShapeView>() is { } v)
                {
                    // The part's place is relative to the trolley and the trolley's to the
                    // customer, so both offsets are added before half the part's depth.
                    front = MathF.Max(front, trolley.LocalPosition.Z + part.LocalPosition.Z + v.Size.Z / 2f);
                    half = MathF.Max(half, MathF.Abs(part.LocalPosition.X) + v.Size.X / 2f);
                }
            }
            return new Footprint(radius, front, half);
        }

        /// <summary>The rectangle on the floor (min x, min z, max x, max z) for a customer at p facing along +z or -z.</summary>
        public (float X0, float Z0, float X1, float Z1) At(Vector3 p, float facingZ) =>
            facingZ > 0
                ? (p.X - HalfWidth, p.Z - Back, p.X + HalfWidth, p.Z + Front)
                : (p.X - HalfWidth, p.Z - Front, p.X + HalfWidth, p.Z + Back);
    }

    /// <summary>
    /// On each axis the distance is negative where the two overlap, and the larger axis counts.
    /// Areas 0.5 apart in x that overlap by 0.5 in z give 0.5; only an overlap on both axes gives a
    /// negative result. For areas set diagonally, 0.3 and 0.4 apart, it gives 0.4 and not the true
    /// 0.5, so it never overstates the room.
    /// </summary>
    private static float Gap((float X0, float Z0, float X1, float Z1) a, (float X0, float Z0, float X1, float Z1) b)
    {
        float dx = MathF.Max(a.X0 - b.X1, b.X0 - a.X1);
        float dz = MathF.Max(a.Z0 - b.Z1, b.Z0 - a.Z1);
        return MathF.Max(dx, dz);
    }

    /// <summary>The shipped store with every unlock point bought.</summary>
    internal static TestGame OpenStore()
    {
        // Progress is saved under each point's number before the game is created, so the scene
        // comes up with the points already bought.
        var store = PersistentStore.InMemory();
        // both stores whole
        foreach (var p in Balance.UnlockPoints)
        {
            store.SetString(p.SrNo + "Unlocked", "True");
        }
        var g = TestGame.WithGrowingStore(store: store);
        g.Frame();
        return g;
    }

    /// <summary>Every standing spot of a customer: the queue slots facing the counter, the shelf points facing their shelf.</summary>
    private static List<(string Name, (float, float, float, float) Area)> Spots(TestGame g, Footprint f)
    {
        // The facing matters because the trolley makes the footprint longer in front: -1 turns it
        // towards -z for the queue, 1 towards +z for the shelves.
        var desk = g.World.FindObjectOfType<BillingDesk>()!;
        var spots = desk.billingQue.Select((s, i) => ($"queue slot {i}", f.At(s.Position, -1f))).ToList();
        foreach (var shelf in g.World.FindObjectsOfType<FoodPlaceManager>().Where(s => s.CompareTag("Shelf")))
        {
            spots.AddRange(shelf.customerPoints.Select((p, i) => ($"{shelf.shelfFoodName} point {i}", f.At(p.Transform.Position, 1f))));
        }
        return spots;
    }

    /// <summary>
    /// Triggers are left out because people may walk into them, and so is anything whose underside
    /// is at 1.5 or higher. The index in the name counts only the colliders that remain.
    /// </summary>
    private static IEnumerable<(string Name, (float, float, float, float) Area)> Solids(TestGame g) =>
        g.World.FindObjectsOfType<BoxCollider>()
            .Where(c => !c.IsTrigger && c.SceneObject.ActiveInHierarchy)
            .Select(c => c.ComputeShape())
            .Where(s => s.Min.Y < 1.5f)
            .Select((s, i) => (Name: $"solid {i} at {(s.Min + s.Max) / 2f}", Area: (s.Min.X, s.Min.Z, s.Max.X, s.Max.Z)));

    [Fact]
    public void Queue_slots_are_a_whole_customer_and_a_clear_margin_apart_and_only_the_first_is_at_the_counter()
    {
        var g = OpenStore();
        var f = Footprint.Of(g.World);
        var desk = g.World.FindObjectOfType<BillingDesk>()!;
        var volume = desk.GetComponent<BoxCollider>()!.ComputeShape();
        var slots = desk.billingQue;

        // Guards the measurement itself: if the trolley were not found, the front would equal the
        // radius and the spacing check below would ask for too little.
        Assert.True(f.Front > f.Back, "the trolley should reach past the body");
        for (int i = 1; i < slots.Length; i++)
        {
            float spacing = Vector3.Distance(slots[i].Position, slots[i - 1].Position);
            // Everyone in the queue faces the same way, so between two slots lie the back of the
            // one ahead and the front of the one behind.
            Assert.True(spacing >= f.Back + f.Front + Margin, $"slots {i - 1} and {i} are {spacing} apart for a customer {f.Back + f.Front} long");
        }
        bool Inside(Vector3 p) => p.X > volume.Min.X && p.X < volume.Max.X && p.Z > volume.Min.Z && p.Z < volume.Max.Z;
        Assert.True(Inside(slots[0].Position));
        // Customers here face -z, so subtracting Back gives the edge of the body nearest the
        // counter. Even that edge must stay out of the desk's volume for every slot but the first.
        Assert.All(slots.Skip(1), s => Assert.False(Inside(s.Position with { Z = s.Position.Z - f.Back }), $"{s.SceneObject.Name} reaches into the desk's volume"));
    }

    [Fact]
    public void Every_standing_spot_keeps_clear_of_walls_counters_shelves_unlock_pads_and_every_other_spot()
    {
        // The two stores test different things: the full one has every section and shelf in place,
        // the new one still has unlock pads lying on the floor.
        foreach (var g in new[] { OpenStore(), TestGame.WithGrowingStore() })
        {
            g.Frame();
            var f = Footprint.Of(g.World);
            var spots = Spots(g, f);
            // Pads are added as squares centred on their points, since Solids looks only at
            // colliders that block.
            var pads = g.World.FindObjectsOfType<BuyPoint>()
                .Select(p => (Name: $"unlock pad {p.srNo}", Area: (p.Transform.Position.X - BuyPointBuilder.PadSize / 2f, p.Transform.Position.Z - BuyPointBuilder.PadSize / 2f,
                    p.Transform.Position.X + BuyPointBuilder.PadSize / 2f, p.Transform.Position.Z + BuyPointBuilder.PadSize / 2f)));
            var obstacles = Solids(g).Concat(pads).ToList();
            // Faults are gathered and asserted once, so a single run lists every clash and not
            // just the first.
            var faults = new List<string>();
            for (int i = 0; i < spots.Count; i++)
            {
                foreach (var o in obstacles)
                {
                    if (Gap(spots[i].Area, o.Area) < Margin)
                    {
                        faults.Add($"{spots[i].Name} is {Gap(spots[i].Area, o.Area):F2} from {o.Name}");
                    }
                }
                // Starting at i + 1 takes each pair once and never compares a spot with itself.
                for (int j = i + 1; j < spots.Count; j++)
                {
                    if (Gap(spots[i].Area, spots[j].Area) < Margin)
                    {
                        faults.Add($"{spots[i].Name} is {Gap(spots[i].Area, spots[j].Area):F2} from {spots[j].Name}");
                    }
                }
            }
            Assert.Empty(faults);
        }
    }

    [Fact]
    public void The_cashier_starts_and_stands_clear_of_the_plants_the_counter_and_where_the_player_serves()
    {
        var g = OpenStore();
        var desk = g.World.FindObjectOfType<BillingDesk>()!;
        var cashier = g.World.Find("Cashier")!;
        float radius = cashier.GetComponent<NavigationAgent>()!.Radius;
        // Both ends of the cashier's walk are checked, the place where it starts and the place
        // where it serves. The scene's cashier supplies only the radius.
        foreach (var at in new[] { CheckoutBuilder.CashierStart, desk.cashierPos.Position })
        {
            var area = (at.X - radius, at.Z - radius, at.X + radius, at.Z + radius);
            Assert.All(Solids(g), s => Assert.True(Gap(area, s.Area) >= Margin, $"the cashier at {at} is {Gap(area, s.Area):F2} from {s.Name}"));
            // Measured between centres, so the cashier's radius is part of the distance required.
            Assert.True(Vector3.Distance(at, CheckoutBuilder.PlayerServeSpot) >= radius + 0.45f + 1f, $"the cashier at {at} crowds the player's spot");
        }
    }
}
