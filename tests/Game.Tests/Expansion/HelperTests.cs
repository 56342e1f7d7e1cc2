/*
 * Checks how a helper picks a shelf, gathers goods at the station, stocks the shelf, dumps what is
 * left and searches again, using HelperFixture instead of the full store. A test sets up shelves
 * and stations, calls Hire, then moves time on with Step or Until. Two flags on the helper show
 * the phase: canCheck is set while it heads for a station, checkReachedShelf from leaving the
 * station until it is done with its load. The last two tests cover the order of placing and the
 * stored capacity and speed.
 */
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Expansion;

public class HelperTests
{
    /// <summary>
    /// The order matters: an index here is also the index of the shelf, the station and the
    /// expected choice.
    /// </summary>
    private static readonly string[] Kinds = { "Bread", "Apple", "Milk" };

    /// <summary>Goods on each of three shelves (capacity 8, so 4 is half), whether its station has an item, and the shelf chosen.</summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, new[] { true, true, true }, 0)]
    [InlineData(new[] { 3, 0, 0 }, new[] { true, true, true }, 0)]
    [InlineData(new[] { 4, 0, 0 }, new[] { true, true, true }, 1)]
    [InlineData(new[] { 0, 0, 0 }, new[] { false, true, true }, 1)]
    [InlineData(new[] { 4, 3, 0 }, new[] { true, false, true }, 2)]
    [InlineData(new[] { 4, 0, 7 }, new[] { true, false, true }, -1)]
    public void The_first_shelf_below_half_with_goods_ready_is_served(int[] goods, bool[] ready, int chosen)
    {
        // Pairs each kind with whether its station holds an item, in shelf order.
        var f = new HelperFixture(Kinds.Select((k, i) => (k, ready[i])).ToArray());
        for (int i = 0; i < goods.Length; i++)
        {
            f.Fill(f.Shelves[i], goods[i]);
        }
        // Hired only after the shelves are filled, so its first search already sees the final
        // counts.
        var helper = f.Hire();
        f.Step();

        // In the -1 row the shelves with 4 and 7 goods are not below half, and the empty one has
        // no goods waiting at its station, so nothing qualifies and the helper gets neither a path
        // nor a kind.
        if (chosen < 0)
        {
            Assert.False(helper.agent.HasPath || helper.agent.PathPending);
            Assert.Equal("", f.Stack.currentFoodName);
            return;
        }
        Assert.Equal(Kinds[chosen], f.Stack.currentFoodName);
        // The shelf spot is remembered at the time of choosing, although the helper walks to the
        // station first.
        Assert.Same(f.Shelves[chosen].HelperPos, helper.targetShelfPos);
        Assert.True(helper.canCheck);
        Near.Equal(f.Stations[chosen].Transform.Position, helper.agent.Destination);
    }

    [Theory]
    [InlineData(0.5, 2.0)]
    [InlineData(2.5, 4.0)]
    public void With_nothing_to_serve_the_helper_stands_and_searches_again_every_two_seconds(double itemAfter, double goesAfter)
    {
        var f = new HelperFixture(("Bread", false));
        var helper = f.Hire();
        // Taken right after the hire, as the zero point of the two-second rhythm. An item after
        // 0.5 s is found by the search at 2 s; one after 2.5 s has missed that search and waits
        // for the one at 4 s.
        double searched = f.World.Time.Now;
        f.Until(() => f.World.Time.Now - searched >= itemAfter - 1e-6, what: "the item's time");
        f.Stations[0].Spawn();
        // A path still being worked out counts as setting off too.
        f.Until(() => helper.agent.PathPending || helper.agent.HasPath, maxSeconds: 5, what: "the helper to set off");
        Assert.InRange(f.World.Time.Now - searched, goesAfter - 0.001, goesAfter + 0.021);
        Assert.Equal("Bread", f.Stack.currentFoodName);
    }

    [Fact]
    public void A_round_leaves_the_station_in_the_first_frame_holding_the_minimum_stocks_the_shelf_and_starts_over()
    {
        var f = new HelperFixture(null, minimum: 3, capacity: 5, ("Bread", true));
        var helper = f.Hire();
        var shelf = f.Shelves[0];

        // Keeps the stack size from before the step in which the helper turns to the shelf. Two
        // before and three after mean it leaves in the very frame the minimum is reached, without
        // filling up to its capacity of 5.
        int before = 0;
        while (!helper.checkReachedShelf)
        {
            Assert.True(f.World.Time.Now < 20, "the helper never left the station");
            before = f.Stack.collectedFood.Count;
            f.Step();
        }
        Assert.Equal(2, before);
        Assert.Equal(3, f.Stack.collectedFood.Count);
        Assert.False(helper.canCheck);
        Near.Equal(shelf.HelperPos.Position, helper.agent.Destination);

        // all three go onto the shelf, none into the bin; half a second after arriving empty it looks again
        f.Until(() => !helper.checkReachedShelf, what: "the helper to finish at the shelf");
        double emptyAt = f.World.Time.Now;
        Assert.Equal(3, shelf.collectedFoods.Count);
        Assert.Equal(3, f.Game.Audio.Count("PlaceFood"));
        Assert.Equal(0, f.Game.Audio.Count("FoodPlace"));
        Assert.True(HelperFixture.Flat(helper.Transform.Position, shelf.HelperPos.Position) <= helper.agent.StoppingDistance + 0.05f);
        f.Until(() => helper.canCheck, maxSeconds: 1, what: "the next search");
        // One decimal of precision: about half a second is enough, as the time is only seen at the
        // end of a step.
        Assert.Equal(0.5, f.World.Time.Now - emptyAt, precision: 1);
        Near.Equal(f.Stations[0].Transform.Position, helper.agent.Destination);
    }

    [Fact]
    public void Goods_of_another_kind_stay_at_their_station_though_the_helper_stands_on_them()
    {
        var f = new HelperFixture(null, minimum: 3, capacity: 5, ("Bread", true));
        var apples = GoodsTemplates.Create(f.World, "Apple");
        var appleStation = f.World.CreateObject("Apple Station").AddComponent<FoodSpawner>(s =>
        {
            s.food = apples;
            // Nothing spawns by itself; the single apple is made by hand below, once the station
            // stands exactly on the bread station.
            s.spawnAtStart = false;
        });
        appleStation.Transform.Position = f.Stations[0].Transform.Position;
        appleStation.Spawn();
        var apple = appleStation.foodObj!.GetComponent<Food>()!;

        var helper = f.Hire();
        f.Until(() => helper.checkReachedShelf, what: "the helper to gather three");
        Assert.All(f.Stack.collectedFood, i => Assert.Equal("Bread", i.foodName));
        // The apple is still waiting to be collected and still hangs on its own station, so it was
        // not picked up and dropped again.
        Assert.True(apple.goToPlayer);
        Assert.Same(appleStation.Transform, apple.Transform.Parent);

        // the same stack rule without the helper takes any kind
        var carrier = f.World.CreateObject("Carrier");
        carrier.Tag = "Player";
        // The model has to be created before the anchor, because the stack below fetches its
        // anchor as child 1.
        f.World.CreateObject("Model", carrier.Transform);
        f.World.CreateObject("Anchor", new Vector3(0f, 1f, -0.5f), carrier.Transform);
        carrier.AddComponent<CharacterController>(c => c.Center = new Vector3(0f, 1f, 0f));
        var stack = carrier.AddComponent<PlayerManager>(m =>
        {
            m.foodCollectPos = carrier.Transform.GetChild(1);
            // Holds the same kind as the helper did and yet takes the apple, which shows that the
            // refusal comes from the helper and not from the stack.
            m.currentFoodName = "Bread";
        });
        carrier.Transform.Position = appleStation.Transform.Position;
        f.Step(2);
        Assert.Equal(new[] { apple }, stack.collectedFood);
    }

    [Fact]
    public void Goods_that_no_longer_fit_go_to_the_trash_bin_and_then_the_helper_stands_by()
    {
        // With minimum and capacity both 4 the helper leaves its station with a full load.
        var f = new HelperFixture(null, minimum: 4, capacity: 4, ("Bread", true));
        var shelf = f.Shelves[0];
        // Three goods are below half of eight, so the shelf is still chosen.
        f.Fill(shelf, 3);
        var helper = f.Hire();
        f.Until(() => helper.checkReachedShelf, what: "the helper to gather four");
        // A copy, since the stack's own list is emptied as the goods are handed over.
        var carried = f.Stack.collectedFood.ToList();
        Assert.Equal(4, carried.Count);
        // meanwhile someone else stocks the shelf up to two short of full
        f.Fill(shelf, 3);

        // The shelf now holds 3 + 3 = 6 of 8, so two of the four carried goods fit and the other
        // two go to the bin.
        f.Until(() => !helper.checkReachedShelf, what: "the helper to dump the rest");
        Assert.Equal(ShelfBuilder.Slots, shelf.collectedFoods.Count);
        Assert.Empty(f.Stack.collectedFood);
        Assert.Equal(2, f.Game.Audio.Count("PlaceFood"));
        Assert.Equal(2, f.Game.Audio.Count("FoodPlace"));
        Assert.True(HelperFixture.Flat(helper.Transform.Position, HelperFixture.BinPosition) < 1.6f);
        // Gives the dumped goods time to disappear before they are checked as gone.
        f.Step(30);
        var leftovers = carried.Where(i => !shelf.collectedFoods.Contains(i)).ToList();
        Assert.Equal(2, leftovers.Count);
        Assert.All(leftovers, i => Assert.False(i.Alive()));

        // the full shelf is no longer served: the helper waits where it is
        f.Step(150);
        // A leftover path is allowed as long as the helper is already within its stopping distance
        // of the end.
        Assert.False(helper.agent.HasPath && helper.agent.RemainingDistance > helper.agent.StoppingDistance);
        Assert.True(HelperFixture.Flat(helper.Transform.Position, HelperFixture.BinPosition) < 1.6f);
    }

    [Fact]
    public void Placing_moves_one_item_per_physics_step_from_the_top_though_the_shelf_body_overlaps_too()
    {
        // a minimum above what it carries keeps the helper standing
        var f = new HelperFixture(null, minimum: 5, capacity: 5, ("Bread", false));
        var shelf = f.Shelves[0];
        var helper = f.Hire(shelf.Transform.Position + new Vector3(0f, 0f, -0.7f));
        var body = shelf.SceneObject.Components.OfType<BoxCollider>().Single(c => !c.IsTrigger);
        var own = helper.SceneObject.GetComponent<CapsuleCollider>()!;
        // Guards the setup: if the solid body did not touch the helper, one item per step would
        // prove nothing about two overlapping colliders.
        Assert.True(f.World.Physics.AreTouching(own, body), "the fixture must overlap the shelf's solid body");

        var items = new List<Food>();
        // Builds by hand the stack that collecting would leave: each item sits at the anchor, then
        // the anchor moves up by one. After three items it stands at start + 3, ready for a
        // fourth.
        for (int i = 0; i < 3; i++)
        {
            var item = f.World.Instantiate(f.Stations[0].food, helper.Transform.Position, Quaternion.Identity).GetComponent<Food>()!;
            item.goToPlayer = false;
            item.foodCollectPos = helper.foodCollectPos;
            item.Transform.SetParent(helper.Transform, keepWorld: false);
            item.Transform.LocalPosition = helper.foodCollectPos.LocalPosition;
            helper.foodCollectPos.LocalPosition += Vector3.UnitY;
            f.Stack.collectedFood.Add(item);
            items.Add(item);
        }
        var start = helper.initialFoodCollectPos;

        f.Step();
        Assert.Equal(new[] { items[2] }, shelf.collectedFoods);
        Assert.Equal(new[] { items[0], items[1] }, f.Stack.collectedFood);
        Assert.Equal(start, items[0].Transform.LocalPosition);
        Assert.Equal(start + Vector3.UnitY, items[1].Transform.LocalPosition);
        // The top item has left, so the anchor comes down from start + 3 to start + 2, while the
        // items below keep their places.
        Assert.Equal(start + 2 * Vector3.UnitY, helper.foodCollectPos.LocalPosition);
        Assert.True(items[2].goToCustomer);
        Assert.Same(shelf.Transform, items[2].Transform.Parent);

        f.Step();
        Assert.Equal(new[] { items[2], items[1] }, shelf.collectedFoods);
        // One item is left for three steps; the spare steps must place nothing more, as the sound
        // count of three confirms.
        f.Step(3);
        Assert.Equal(new[] { items[2], items[1], items[0] }, shelf.collectedFoods);
        Assert.Equal(start, helper.foodCollectPos.LocalPosition);
        Assert.Equal(3, f.Game.Audio.Count("PlaceFood"));
        Assert.Equal(0, f.Game.Audio.Count("FoodPlace"));
        // Goods belong to the shelf at once but still have to travel; after these steps each lies
        // in the slot with its index in the shelf's list.
        f.Step(25);
        for (int i = 0; i < 3; i++)
        {
            Near.Equal(shelf.shelfPos[i].Position, shelf.collectedFoods[i].Transform.Position);
        }
    }

    [Fact]
    public void Stored_capacity_and_speed_replace_the_template_values_at_start_and_upgrades_store_them()
    {
        var store = PersistentStore.InMemory();
        var first = new HelperFixture(store, 3, 5, ("Bread", false));
        var helper = first.Hire();
        // The store is still empty, so the template's values hold: capacity 5 and speed 4.
        Assert.Equal(5, first.Stack.maxFoodPlayerCarry);
        Assert.Equal(4f, helper.agent.Speed);
        helper.IncreaseCapacity(2);
        helper.IncreaseSpeed(3);
        Assert.Equal(7, first.Stack.maxFoodPlayerCarry);
        Assert.Equal(7f, helper.agent.Speed);
        Assert.Equal(7, store.GetInt("1CapacityVal"));
        Assert.Equal(7f, store.GetFloat("1SpeedVal"));

        // Built with capacity 5 again, so the 7 can only come from the shared store.
        var second = new HelperFixture(store, 3, 5, ("Bread", false));
        var again = second.Hire();
        Assert.Equal(7, second.Stack.maxFoodPlayerCarry);
        Assert.Equal(7f, again.agent.Speed);
    }
}
