/*
 * Follows goods from a food station onto the player's stack and into the trash bin, checking
 * timing, positions, sounds and vibration. Some tests walk the player through the full store
 * scene; the others use SmallFixture, a bare scene with one station and one carrier that is moved
 * by setting its position. A waiting item has goToPlayer set, and a pickup clears it, parents the
 * item to the carrier and lets it fly to the anchor. The anchor, foodCollectPos, rises with each
 * item and drops back when the stack is emptied.
 */
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;
using Zindleby.Platform;

namespace Zindleby.Game.Tests.StoreFloor;

public class CarryStackTests
{
    private static PlayerManager Stack(TestGame g) => g.World.FindWithTag("Player")!.GetComponent<PlayerManager>()!;

    private static FoodSpawner Station(TestGame g, string kind) =>
        g.World.FindObjectsOfType<FoodSpawner>().Single(s => s.food.foodName == kind);

    /// <summary>Stands on the station until <paramref name="count"/> items are stacked.</summary>
    private static void Collect(TestGame g, string kind, int count)
    {
        var station = Station(g, kind);
        Assert.True(g.WalkTo(station.Transform.Position));
        // Gives up after 600 frames without failing, so callers check the count themselves; the
        // capacity test relies on this by asking for one item too many.
        for (int i = 0; i < 600 && Stack(g).collectedFood.Count < count; i++)
        {
            // step off and back on: a pickup needs the carrier to enter the item's volume
            if (station.foodObj.Alive() && station.foodObj.GetComponent<Food>()!.goToPlayer)
            {
                g.WalkTo(station.Transform.Position + new Vector3(0f, 0f, -2.5f), 0.3f, 3f);
                g.WalkTo(station.Transform.Position, 0.2f, 3f);
            }
            g.Frame();
        }
    }

    [Fact]
    public void Walking_through_a_station_stacks_its_item_with_an_arc_and_a_new_one_appears_a_second_later()
    {
        var g = TestGame.WithStoreScene();
        g.Run(1.1f);
        var station = Station(g, "Milk");
        var first = station.foodObj;
        Assert.True(first.Alive());
        Assert.Equal("Milk", first.GetComponent<Food>()!.foodName);

        var stack = Stack(g);
        g.WalkTo(station.Transform.Position, until: () => stack.collectedFood.Count > 0);
        // The pickup is noticed only after the frame it happened in, so its time is set one frame
        // back.
        double pickedAt = g.World.Time.Now - TestGame.Dt;
        Assert.Single(stack.collectedFood);
        var item = stack.collectedFood[0];
        Assert.Same(first, item.SceneObject);
        Assert.False(item.goToPlayer);
        Assert.Same(stack.SceneObject.Transform, item.Transform.Parent);
        Assert.Equal(1, Vibrator.Of(g.World).Pulses);
        Assert.Equal(1, g.Audio.Count("FoodCollect"));

        // walking off while the item flies: it rises well above the anchor before it lands there
        float highest = float.MinValue;
        // The callback only samples the item's height; returning false keeps it from ending the
        // walk.
        g.WalkTo(station.Transform.Position + new Vector3(0f, 0f, -2.5f), 0.3f, 0.9f, until: () =>
        {
            highest = MathF.Max(highest, item.Transform.LocalPosition.Y);
            return false;
        });
        // a short walk off may end before the flight does
        while (g.World.Time.Now < pickedAt + item.speed + 2 * TestGame.Dt)
        {
            highest = MathF.Max(highest, item.Transform.LocalPosition.Y);
            g.Frame();
        }
        // The first item lands on the anchor's starting point, measured in the carrier's local
        // space because the item is now its child.
        Assert.Equal(stack.initialFoodCollectPos, item.Transform.LocalPosition);
        // Half the jump power above the landing point is a loose bound: it tells an arc from a
        // straight slide without pinning the curve.
        Assert.True(highest > stack.initialFoodCollectPos.Y + item.jumpPower / 2f, $"rose only to {highest} on its way to {stack.initialFoodCollectPos.Y}");

        // the replacement: same kind, same spot, one second after the pickup, not before
        while (g.World.Time.Now < pickedAt + 0.95)
        {
            g.Frame();
        }
        // Just past 0.95 seconds the station still refers to the picked-up item; 0.1 seconds later
        // it must hold a new one. Together they bracket the one-second delay.
        Assert.Same(first, station.foodObj);
        g.Run(0.1f);
        var next = station.foodObj;
        Assert.True(next.Alive());
        Assert.NotSame(first, next);
        Assert.Equal("Milk", next.GetComponent<Food>()!.foodName);
        Assert.True(next.GetComponent<Food>()!.goToPlayer);
        Assert.Equal(station.Transform.Position, next.Transform.Position);
    }

    [Fact]
    public void Items_land_one_step_above_each_other_and_the_stack_stops_at_capacity()
    {
        var g = TestGame.WithStoreScene();
        g.Run(1.1f);
        var stack = Stack(g);
        // Lowered so that the stack fills after a few pickups.
        stack.maxFoodPlayerCarry = 3;
        Collect(g, "Bread", 3);
        // Leaves time for the next item to appear, so that the attempt at a fourth is refused for
        // capacity and not for lack of goods.
        g.Run(1.5f);
        Collect(g, "Bread", 4);
        Assert.Equal(3, stack.collectedFood.Count);
        g.Run(0.5f);
        var start = stack.initialFoodCollectPos;
        for (int i = 0; i < 3; i++)
        {
            var p = stack.collectedFood[i].Transform.LocalPosition;
            // Items sit one unit apart from the anchor's start: offsets 0, 1 and 2.
            Assert.Equal(start.Y + i * 1.0f, p.Y, 3);
            Assert.Equal(start.X, p.X, 3);
            Assert.Equal(start.Z, p.Z, 3);
        }
        // After three items the anchor stands at offset 3, where a fourth would land.
        Assert.Equal(start.Y + 3f, stack.foodCollectPos.LocalPosition.Y, 3);
        // the item left waiting at the station is still there to be picked up
        Assert.True(Station(g, "Bread").foodObj!.GetComponent<Food>()!.goToPlayer);
    }

    [Fact]
    public void The_trash_bin_empties_the_whole_stack_at_once_with_one_sound_per_item()
    {
        var g = TestGame.WithStoreScene();
        g.Run(1.1f);
        var stack = Stack(g);
        Collect(g, "Milk", 3);
        g.Run(0.5f);
        var items = stack.collectedFood.ToList();
        // At least three, since another item may be picked up while the player still stands on the
        // station.
        Assert.True(items.Count >= 3);

        // Clears the earlier sounds, so the count below covers only what follows the collecting.
        g.Audio.Started.Clear();
        var bin = g.World.FindWithTag("TrashBin")!;
        var binPos = bin.Transform.Position;
        // walk up to the bin until the dump happens
        int carried = 0;
        g.WalkTo(binPos, until: () =>
        {
            if (stack.collectedFood.Count > 0)
            {
                // Holds the last count seen before the stack became empty, so goods picked up on
                // the way to the bin are included in the expected sounds.
                carried = stack.collectedFood.Count;
                return false;
            }
            return true;
        });
        Assert.Empty(stack.collectedFood);
        Assert.True(carried >= 3);
        Assert.Equal(carried, g.Audio.Count("FoodPlace"));
        Assert.Equal(stack.initialFoodCollectPos, stack.foodCollectPos.LocalPosition);
        // The stack list empties at once, but the objects live on for their flight and are gone
        // half a second later.
        Assert.All(items, i => Assert.True(i.Alive(), "items are still in the air"));
        g.Run(0.5f);
        Assert.All(items, i => Assert.False(i.Alive()));
    }

    /// <summary>A station and a carrier standing on it, with no sound manager's player layer.</summary>
    private static (TestGame Game, FoodSpawner Station, PlayerManager Carrier) SmallFixture(int carrierLayer, bool spawnAtStart)
    {
        var g = new TestGame();
        // Both are assigned inside the scene callback, which has to have run before the tuple is
        // returned.
        FoodSpawner station = null!;
        PlayerManager carrier = null!;
        g.World.LoadScene(w =>
        {
            AudioSetup.Build(w);
            var template = GoodsTemplates.Create(w, "Juice");
            var s = w.CreateObject("Station");
            // The station stands 5 units from the carrier, which starts at the origin, so nothing
            // is picked up until a test moves the carrier there.
            s.Transform.Position = new Vector3(0f, 0f, 5f);
            station = s.AddComponent<FoodSpawner>(f =>
            {
                f.food = template;
                f.spawnAtStart = spawnAtStart;
            });
            var c = w.CreateObject("Carrier");
            c.Tag = "Player";
            c.Layer = carrierLayer;
            // Child order matters: the model takes index 0, so that GetChild(1) below is the
            // anchor.
            w.CreateObject("Model", c.Transform);
            w.CreateObject("Anchor", new Vector3(0f, 1f, -0.5f), c.Transform);
            c.AddComponent<CharacterController>(cc => cc.Center = new Vector3(0f, 1f, 0f));
            carrier = c.AddComponent<PlayerManager>(m =>
            {
                m.foodCollectPos = c.Transform.GetChild(1);
                m.maxFoodPlayerCarry = 5;
            });
        });
        return (g, station, carrier);
    }

    [Fact]
    public void A_carrier_off_the_player_layer_vibrates_but_makes_no_sound()
    {
        // Layer 3 instead of the 7 used by the other small-scene tests: the pickup and the
        // vibration still happen, only the collect sound is missing.
        var (g, station, carrier) = SmallFixture(carrierLayer: 3, spawnAtStart: true);
        g.Run(1.1f);
        carrier.Transform.Position = station.Transform.Position;
        g.Run(0.1f);
        Assert.Single(carrier.collectedFood);
        Assert.Equal(1, Vibrator.Of(g.World).Pulses);
        Assert.Equal(0, g.Audio.Count("FoodCollect"));
    }

    [Fact]
    public void A_station_that_does_not_spawn_at_start_stays_empty_until_asked()
    {
        var (g, station, _) = SmallFixture(carrierLayer: 7, spawnAtStart: false);
        // Well beyond the 1.1 seconds after which an automatic station has its first item.
        g.Run(3f);
        Assert.False(station.foodObj.Alive());
        Assert.Empty(g.World.FindObjectsOfType<Food>());
        station.Spawn();
        Assert.True(station.foodObj.Alive());
        Assert.Equal("Juice", station.foodObj!.GetComponent<Food>()!.foodName);
        Assert.Same(station.Transform, station.foodObj!.Transform.Parent);
    }

    [Fact]
    public void An_item_of_a_non_replacing_kind_is_forgotten_by_its_station_instead_of_replaced()
    {
        var (g, station, carrier) = SmallFixture(carrierLayer: 7, spawnAtStart: false);
        // Set on the template before Spawn, so that the spawned item carries the flag.
        station.food.notSpawnAuto = true;
        station.Spawn();
        g.Frame();
        carrier.Transform.Position = station.Transform.Position;
        g.Run(0.1f);
        Assert.Single(carrier.collectedFood);
        Assert.Null(station.foodObj);
        // Twice the usual one-second delay, to show that no replacement comes late.
        g.Run(2f);
        Assert.Null(station.foodObj);
    }
}
