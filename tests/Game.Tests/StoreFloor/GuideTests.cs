/*
 * Plays whole games to check which step the new player's guide is on, where it points and what it
 * saves. GuideOf fetches the Guide of a running world, and the tests read its step, Target, arrow,
 * marker and pulse once frames have run. A restart is another game started on the same
 * PersistentStore, so that store is the only state handed from one game to the next. Values
 * written to it by hand must be there before the game that should read them is started.
 */
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.StoreFloor;

/// <summary>The new player's guide: one step at a time, in order, and never again once done.</summary>
public sealed class GuideTests
{
    private static Guide GuideOf(TestGame g) => g.World.FindObjectOfType<Guide>()!;

    [Fact]
    public void Played_through_the_pointer_the_steps_come_in_order_each_once_and_each_is_done_where_the_guide_pointed()
    {
        var store = PersistentStore.InMemory();
        using var session = new GameSession(new World(5, new GameLog(new CaptureSink()), store));
        var bot = new AutoplayBot(session.World);
        var seen = new List<GuideStep>();
        var missed = new List<string>();
        Vector3? shown = null;
        // The callback runs before a frame and so sees the outcome of the previous one. Its order
        // matters: shown is overwritten last, so during the distance check it still holds the
        // target from the call before.
        session.RunHeadless(900, stop: () => seen.Contains(GuideStep.Done), beforeFrame: () =>
        {
            bot.BeforeFrame();
            var guide = session.World.FindObjectOfType<Guide>()!;
            var player = session.World.FindWithTag("Player")!.Transform.Position;
            // A step is noted only when it differs from the last one noted, so a step that lasts
            // many frames counts once, and one that came back would be listed twice and fail the
            // comparison below.
            if (seen.Count == 0 || seen[^1] != guide.step)
            {
                // the step just done happened near the target shown the frame before
                if (seen.Count > 0 && shown is { } t && Vector3.Distance(t with { Y = 0f }, player with { Y = 0f }) > 3.6f)
                {
                    missed.Add($"{seen[^1]} done at {player}, the guide pointed at {t}");
                }
                seen.Add(guide.step);
            }
            shown = guide.Target;
        });

        // GetValues returns the steps in numeric order, so a skipped, repeated or swapped step
        // fails here, as does a run that ends before Done.
        Assert.Equal(Enum.GetValues<GuideStep>(), seen);
        Assert.Empty(missed);
        Assert.Equal((int)GuideStep.Done, store.GetInt(Guide.StepKey));
    }

    [Fact]
    public void A_restart_resumes_at_the_step_reached_and_after_the_last_one_only_the_pulse_over_a_point_the_balance_covers_remains()
    {
        var store = PersistentStore.InMemory();
        var first = TestGame.WithGrowingStore(store: store);
        first.Frame();
        var guide = GuideOf(first);
        Assert.Equal(GuideStep.PickUpGoods, guide.step);
        Assert.True(guide.arrow.ActiveSelf && guide.marker.ActiveSelf);
        var bread = first.World.FindObjectsOfType<FoodSpawner>().First(s => s.food.foodName == "Bread").Transform.Position;
        Assert.Equal(bread, guide.Target);
        // Walking onto the spawner is what completes the first step; the 0.6 s after it gives the
        // goods time to reach the player.
        Assert.True(first.WalkTo(bread, within: 0.4f));
        first.Run(0.6f);
        Assert.Equal(GuideStep.StockShelf, guide.step);
        var shelf = first.World.FindObjectsOfType<FoodPlaceManager>().First(s => s.shelfFoodName == "Bread").Transform.Position;
        Assert.Equal(shelf.X, guide.Target!.Value.X, 3);

        var second = TestGame.WithGrowingStore(store: store);
        second.Frame();
        Assert.Equal(GuideStep.StockShelf, GuideOf(second).step);

        // Writing Done and a balance of 45 skips the remaining steps, so the third game starts
        // with arrow and marker off and only the pulse left.
        store.SetInt(Guide.StepKey, (int)GuideStep.Done);
        store.SetInt("MoneyAmount", 45);
        var third = TestGame.WithGrowingStore(store: store);
        third.Run(0.1f);
        var done = GuideOf(third);
        Assert.False(done.arrow.ActiveSelf || done.marker.ActiveSelf);
        Assert.True(done.pulse.ActiveSelf);
        var milk = third.World.FindObjectsOfType<BuyPoint>().Single(p => p.purchaseAmount == Balance.Shipped.PriceOf(1));
        Assert.Equal(milk.Transform.Position, done.pulse.Transform.Position);

        // The balance falls from 45 to 35. The test therefore relies on the shipped price of point
        // 1 lying above 35 and no higher than 45.
        third.World.FindObjectOfType<GameManager>()!.LessMoneyinBulk(10);
        third.Frame();
        Assert.False(done.pulse.ActiveSelf, "a point the balance cannot pay for pulses");
    }

    [Fact]
    public void A_store_opened_up_before_there_was_a_guide_starts_without_one()
    {
        var store = PersistentStore.InMemory();
        // An unlocked point with no saved step stands for an older save; the guide must then write
        // Done itself, which the last assertion reads back.
        store.SetString("1Unlocked", "True");
        var g = TestGame.WithGrowingStore(store: store);
        g.Frame();

        Assert.Equal(GuideStep.Done, GuideOf(g).step);
        Assert.Equal((int)GuideStep.Done, store.GetInt(Guide.StepKey));
    }

    [Fact]
    public void Once_the_next_store_is_the_cheapest_goal_the_guide_points_at_its_point_and_then_at_the_pad_that_leads_there()
    {
        var store = PersistentStore.InMemory();
        store.SetInt(Guide.StepKey, (int)GuideStep.Done);
        // Unlocking all the other points leaves one BuyPoint in the scene, which Single() below
        // depends on.
        foreach (var p in StoreExpansion.Points.Where(p => p.Opens != "Next store"))
        {
            store.SetString(p.SrNo + "Unlocked", "True");
        }
        var g = TestGame.WithGrowingStore(store: store);
        g.Run(0.1f);
        var guide = GuideOf(g);
        var next = g.World.FindObjectsOfType<BuyPoint>().Single();
        Assert.Equal(next.Transform.Position, guide.Target);
        Assert.True(guide.marker.ActiveSelf);

        // With the last point unlocked too, a fresh game on the same store has the door to point
        // at.
        store.SetString(next.srNo + "Unlocked", "True");
        var opened = TestGame.WithGrowingStore(store: store);
        opened.Run(0.1f);
        guide = GuideOf(opened);
        // Doors are told apart by the store they stand in, so this picks the one on the first
        // store's side.
        var door = opened.World.FindObjectsOfType<StoreDoor>().Single(d => Stores.Of(d.Transform.Position) == Stores.First);
        Assert.Equal(door.Transform.Position, guide.Target);

        // over there the cheapest point opens a section, which only pulses once affordable
        var player = opened.World.FindWithTag("Player")!.Transform;
        opened.WalkStraight(door.Transform.Position, until: () => Stores.Of(player.Position) == Stores.Second);
        opened.Run(0.2f);
        Assert.Equal(Stores.Second, Stores.Of(player.Position));
        Assert.Null(guide.Target);
    }
}
