using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Farm;

/// <summary>The farm as the store ships it, with every section open.</summary>
public class FarmYieldTests
{
    private static PersistentStore Opened(bool helpers)
    {
        var store = PersistentStore.InMemory();
        // both stores whole, so the bot stays in the first
        foreach (var p in Balance.UnlockPoints)
        {
            store.SetString(p.SrNo + "Unlocked", "True");
        }
        if (helpers)
        {
            foreach (var (srNo, _) in StoreExpansion.HelperPoints)
            {
                store.SetString(srNo + "Helper", "");
            }
        }
        return store;
    }

    /// <summary>
    /// A tray's volume met on the way to another tray is a delivery to the wrong tray, or (full) a
    /// turn back to the stand: the farmer's every way must keep clear of the volumes it is not bound for.
    /// </summary>
    [Fact]
    public void Every_way_the_farmer_walks_keeps_out_of_the_volumes_of_the_troughs_it_is_not_bound_for()
    {
        var g = TestGame.WithGrowingStore(store: Opened(helpers: false));
        g.Frame();
        var farmer = g.World.FindObjectOfType<Farmer>()!;
        float r = farmer.agent.Radius;
        var body = farmer.SceneObject.GetComponent<CapsuleCollider>()!.Radius;
        var corn = g.World.Find("Corn Station")!.Transform.Position;
        var stand = g.World.Find("StandPos")!.Transform.Position;
        var troughs = g.World.FindObjectsWithTag("Chicken").Select(o => o.GetComponent<FoodPlaceManager>()!).ToList();
        Assert.Equal(3, troughs.Count);

        var ways = new List<(string Name, Vector3 From, Vector3 To, FoodPlaceManager? BoundFor)>
        {
            ("stand to corn", stand, corn, null),
        };
        foreach (var t in troughs)
        {
            string name = t.SceneObject.Name;
            ways.Add(("corn to " + name, corn, t.HelperPos.Position, t));
            ways.Add((name + " to corn", t.HelperPos.Position, corn, null));
            ways.Add((name + " to stand", t.HelperPos.Position, stand, null));
        }
        var path = new List<Vector3>();
        foreach (var (name, from, to, boundFor) in ways)
        {
            Assert.True(g.World.Navigation.FindPath(from, to, r, path), $"no way {name}");
            Assert.True(Vector3.Distance(path[^1], to) < 0.5f, $"the way {name} ends at {path[^1]}");
            foreach (var t in troughs)
            {
                var (min, max) = VolumeOf(t, body);
                bool own = ReferenceEquals(t, boundFor);
                // the way out of a trough starts in its volume
                bool leaving = Inside(from, min, max);
                for (int i = 0; i + 1 < path.Count && !own && !leaving; i++)
                {
                    Assert.False(Crosses(path[i], path[i + 1], min, max), $"the way {name} passes through the volume of {t.SceneObject.Name}");
                }
                if (own)
                {
                    Assert.True(Inside(path[^1], min, max), $"the way {name} ends outside its volume");
                }
            }
        }
    }

    /// <summary>
    /// Every chicken is fed and every chicken's eggs are fetched: by the hired helpers, which take the
    /// first nest holding an egg, with the egg shelf emptied every 10 s as if by customers; or by the
    /// bot, which fetches from the nearest nest, serving real customers.
    /// </summary>
    [Theory]
    [InlineData(false, 300)]
    [InlineData(true, 900)]
    public void All_three_chickens_eat_and_lay_about_as_much_as_each_other(bool bot, int seconds)
    {
        var g = TestGame.WithGrowingStore(store: Opened(helpers: true));
        var player = bot ? new AutoplayBot(g.World) : null;
        g.Frame();
        var chickens = g.World.FindObjectsOfType<Chicken>().OrderBy(c => c.SceneObject.Name).ToList();
        Assert.Equal(3, chickens.Count);
        var eggShelf = g.World.FindObjectsWithTag("Shelf").Select(s => s.GetComponent<FoodPlaceManager>()!).Single(s => s.shelfFoodName == "Egg");
        var seen = new Dictionary<FoodSpawner, SceneObject?>();
        var laid = new int[chickens.Count];
        double nextSale = 10;
        while (g.World.Time.Now < seconds)
        {
            player?.BeforeFrame();
            g.Frame();
            for (int i = 0; i < chickens.Count; i++)
            {
                foreach (var nest in chickens[i].foodSpawners)
                {
                    var egg = nest.foodObj.Alive() ? nest.foodObj : null;
                    if (egg is not null && !ReferenceEquals(egg, seen.GetValueOrDefault(nest)))
                    {
                        laid[i]++;
                    }
                    seen[nest] = egg;
                }
            }
            if (!bot && g.World.Time.Now >= nextSale)
            {
                nextSale += 10;
                foreach (var e in eggShelf.collectedFoods.ToList())
                {
                    eggShelf.collectedFoods.Remove(e);
                    g.World.Destroy(e.SceneObject);
                }
                eggShelf.MoveShelfTopTransform();
            }
        }

        string counts = string.Join(", ", laid);
        Assert.True(laid.Min() >= 10, $"eggs per chicken: {counts}");
        Assert.True(laid.Max() <= 2 * laid.Min(), $"eggs per chicken: {counts}");
        Assert.Contains("Collided  Trough 3", g.Log.Texts);
    }

    /// <summary>The XZ rectangle in which the farmer's capsule overlaps the tray's volume.</summary>
    private static (Vector2 Min, Vector2 Max) VolumeOf(FoodPlaceManager tray, float radius)
    {
        var v = tray.SceneObject.Components.OfType<BoxCollider>().Single(c => c.IsTrigger);
        var c = tray.Transform.Position + v.Center;
        var half = new Vector2(v.Size.X / 2f + radius, v.Size.Z / 2f + radius);
        return (new Vector2(c.X, c.Z) - half, new Vector2(c.X, c.Z) + half);
    }

    private static bool Inside(Vector3 p, Vector2 min, Vector2 max) =>
        p.X > min.X && p.X < max.X && p.Z > min.Y && p.Z < max.Y;

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> enters the rectangle (clipped slab by slab).</summary>
    private static bool Crosses(Vector3 a, Vector3 b, Vector2 min, Vector2 max)
    {
        float t0 = 0f;
        float t1 = 1f;
        var from = new Vector2(a.X, a.Z);
        var d = new Vector2(b.X, b.Z) - from;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? from.X : from.Y;
            float dd = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? min.X : min.Y;
            float hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(dd) < 1e-6f)
            {
                if (o <= lo || o >= hi)
                {
                    return false;
                }
                continue;
            }
            float u = (lo - o) / dd;
            float v = (hi - o) / dd;
            t0 = MathF.Max(t0, MathF.Min(u, v));
            t1 = MathF.Min(t1, MathF.Max(u, v));
            if (t0 >= t1)
            {
                return false;
            }
        }
        return true;
    }
}
