/*
 * Checks how goods pass from the player's stack to a shelf while the player stands in the shelf's
 * volume. Fixture loads the store and fills the stack by hand, and StandAtShelf moves the player
 * in and counts out physics steps. The first step only enters the volume and each later one moves
 * at most one item, so the step counts in the tests are exact. Stack and shelf each keep a list
 * and a marker for the next free place, and the two must stay in line.
 */
using System.Numerics;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.StoreFloor;

public class StockingTests
{
    /// <summary>The real store, with the player's stack filled by hand and the player parked away from every volume.</summary>
    private static (TestGame Game, Player Player, PlayerManager Stack, FoodPlaceManager Shelf) Fixture(params string[] stackKinds)
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        var player = g.World.FindObjectOfType<Player>()!;
        var stack = player._PlayerManager;
        var shelf = g.World.FindObjectsOfType<FoodPlaceManager>().Single(s => s.shelfFoodName == "Milk");
        foreach (var kind in stackKinds)
        {
            var template = g.World.FindObjectsOfType<FoodSpawner>().Single(s => s.food.foodName == kind).food;
            var item = g.World.Instantiate(template, player.Transform.Position, Quaternion.Identity).GetComponent<Food>()!;
            // The item is placed directly, so its flight to the player has to be switched off.
            item.goToPlayer = false;
            item.foodCollectPos = stack.foodCollectPos;
            item.Transform.SetParent(player.Transform, keepWorld: false);
            item.Transform.LocalPosition = stack.foodCollectPos.LocalPosition;
            // The marker stands where the next item goes, one unit up per item. Leaving it behind
            // would put the next item into this one and upset the closing up after a removal.
            stack.foodCollectPos.LocalPosition += Vector3.UnitY;
            stack.collectedFood.Add(item);
        }
        return (g, player, stack, shelf);
    }

    /// <summary>Puts the player into the shelf's volume and runs exactly <paramref name="steps"/> physics steps.</summary>
    private static void StandAtShelf(TestGame g, Player player, FoodPlaceManager shelf, int steps)
    {
        // This spot, 1.2 in front of the shelf, lies inside its volume; the player stays there for
        // the rest of the test.
        player.Transform.Position = shelf.Transform.Position + new Vector3(0f, 0f, -1.2f);
        // a frame of 0.02 s holds exactly one physics step
        for (int i = 0; i < steps; i++)
        {
            g.World.Step(0.02f);
        }
    }

    [Fact]
    public void Milk_bread_milk_at_a_milk_shelf_moves_top_milk_then_lower_milk_and_closes_up_the_bread()
    {
        var (g, player, stack, shelf) = Fixture("Milk", "Bread", "Milk");
        var lowerMilk = stack.collectedFood[0];
        var bread = stack.collectedFood[1];
        var topMilk = stack.collectedFood[2];
        var start = stack.initialFoodCollectPos;

        // entering the volume is the first step; staying is what stocks
        StandAtShelf(g, player, shelf, 2);
        // Two steps move one item, and it is the last Milk in the list: the stack is searched from
        // its top.
        Assert.Equal(new[] { topMilk }, shelf.collectedFoods);
        Assert.Equal(new[] { lowerMilk, bread }, stack.collectedFood);
        Assert.Equal(start, lowerMilk.Transform.LocalPosition);
        Assert.Equal(start + Vector3.UnitY, bread.Transform.LocalPosition);
        Assert.Same(shelf.Transform, topMilk.Transform.Parent);
        Assert.True(topMilk.goToCustomer);
        // With one item stocked, the shelf's marker already stands at slot index 1, the next free
        // one.
        Near.Equal(shelf.shelfPos[1].Position, shelf.shelfTopTransform.Position);

        g.World.Step(0.02f);
        Assert.Equal(new[] { topMilk, lowerMilk }, shelf.collectedFoods);
        Assert.Equal(new[] { bread }, stack.collectedFood);
        // The bread drops from start + 1 into the gap left by the milk, and the stack's marker
        // comes down to start + 1 above it.
        Assert.Equal(start, bread.Transform.LocalPosition);
        Assert.Equal(start + Vector3.UnitY, stack.foodCollectPos.LocalPosition);

        // Only bread is left, so this step must change nothing and play no third sound.
        g.World.Step(0.02f);
        Assert.Equal(2, shelf.collectedFoods.Count);
        Assert.Equal(new[] { bread }, stack.collectedFood);
        Assert.Equal(2, g.Audio.Count("FoodPlace"));

        // the flights land on the slots the marker stood on
        g.Run(0.5f);
        Near.Equal(shelf.shelfPos[0].Position, topMilk.Transform.Position);
        Near.Equal(shelf.shelfPos[1].Position, lowerMilk.Transform.Position);
    }

    [Fact]
    public void A_stack_without_the_shelf_kind_leaves_both_unchanged()
    {
        var (g, player, stack, shelf) = Fixture("Bread", "Apple");
        var before = stack.collectedFood.ToList();
        // One step enters and four stay, so a wrong item would have had four chances to move.
        StandAtShelf(g, player, shelf, 5);
        Assert.Equal(before, stack.collectedFood);
        Assert.Empty(shelf.collectedFoods);
        Assert.True(shelf.billbaord.ActiveSelf);
    }

    [Fact]
    public void A_full_shelf_takes_nothing_more_and_hides_its_sign()
    {
        // Two more than the shelf holds, so a stack remains to show that a full shelf refuses it.
        var kinds = Enumerable.Repeat("Milk", ShelfBuilder.Slots + 2).ToArray();
        var (g, player, stack, shelf) = Fixture(kinds);
        // One step enters, one per slot fills the shelf, and three are left over in which nothing
        // more may move.
        StandAtShelf(g, player, shelf, ShelfBuilder.Slots + 4);
        Assert.Equal(ShelfBuilder.Slots, shelf.collectedFoods.Count);
        Assert.Equal(2, stack.collectedFood.Count);
        Assert.False(shelf.billbaord.ActiveSelf);

        // one taken away: the next one flies in at the next step
        var last = shelf.collectedFoods[^1];
        shelf.collectedFoods.RemoveAt(shelf.collectedFoods.Count - 1);
        // Taking an item off the list does not move the marker, so it is set back by hand to the
        // freed slot before the next item flies there.
        shelf.MoveShelfTopTransform();
        g.World.Destroy(last.SceneObject);
        Assert.True(shelf.billbaord.ActiveSelf);
        // The player never left the volume, so a single step refills the slot and cuts the stack
        // from 2 to 1.
        g.World.Step(0.02f);
        Assert.Equal(ShelfBuilder.Slots, shelf.collectedFoods.Count);
        Assert.Single(stack.collectedFood);
    }

    [Fact]
    public void An_empty_shelf_logs_its_creation_line()
    {
        var g = TestGame.WithStoreScene();
        // The test runs no frame of its own: one line per shelf must already be in the log once
        // the scene is set up.
        Assert.Equal(4, g.World.FindObjectsWithTag("Shelf").Count);
        Assert.Equal(4, g.Log.Texts.Count(t => t == "0this is "));
    }
}
