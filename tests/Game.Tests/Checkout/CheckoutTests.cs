/*
 * Drives the store's checkout from joining the queue to the coins reaching the ledger, checking
 * timing, queue order, the coin pile and interruptions. Each test builds its own CheckoutFixture,
 * whose player starts parked, so packing waits until the test calls PlayerAtDesk. Customers from
 * Shopper have had their own routines stopped and move on when the test calls GoToBillingCounter
 * or PayMoney. Game time advances in steps of 0.02 s, through Step for a fixed count or Until for
 * a condition, which fails on a timeout.
 */
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Checkout;

public class CheckoutTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Packing_n_items_follows_the_desk_timing_and_pays_ten_per_item(int n)
    {
        var f = new CheckoutFixture();
        // The player is in place before the customer arrives, so the clock started on arrival
        // measures the checkout alone and no wait for the player.
        f.PlayerAtDesk();
        var c = f.Shopper(n);
        var trolley = c.trolly!;
        int startPacked = StoreStats.Of(f.World).ItemsPacked;
        c.GoToBillingCounter();
        f.Until(() => f.Desk.customer);
        double t0 = f.World.Time.Now;

        var landed = new List<double>();
        double production = -1, boxLeft = -1, boxLanded = -1, walkOff = -1;
        // the first flight starts in the step the customer arrives
        int packed = 1;
        Assert.Equal(1, StoreStats.Of(f.World).ItemsPacked - startPacked);
        while (walkOff < 0)
        {
            f.Step();
            double t = f.World.Time.Now - t0;
            int nowPacked = StoreStats.Of(f.World).ItemsPacked - startPacked;
            // each flight starts when the one before lands
            if (nowPacked > packed)
            {
                // A rise in the count means the flight before it has landed. With n = 3 this adds
                // two landings; the last item has no flight after it, so its landing is added when
                // production starts.
                landed.Add(t);
                packed = nowPacked;
            }
            var box = f.World.FindObjectOfType<BillingDesk>()!.packageBox;
            if (production < 0 && box.Alive() && box.GetComponent<AnimationController>()!.TriggerCount("StartProduction") > 0)
            {
                production = t;
                landed.Add(t);
            }
            // The trolley's destruction is the sign that the box has left the desk.
            if (boxLeft < 0 && !trolley.Alive())
            {
                boxLeft = t;
            }
            // Requiring production first keeps a box that does not exist yet from being read as
            // one that has landed.
            if (boxLanded < 0 && production >= 0 && !f.Desk.packageBox.Alive())
            {
                boxLanded = t;
            }
            if (f.Desk.isCounterEmpty)
            {
                walkOff = t;
            }
            Assert.True(t < 10, "the checkout never finished");
        }
        // Events are seen only at the end of a 0.02 s step, so a time may be one step off; the
        // last 0.001 absorbs rounding.
        const double frame = 0.021;
        Assert.Equal(n, landed.Count);
        for (int k = 0; k < n; k++)
        {
            Assert.Equal(0.4 * (k + 1), landed[k], frame);
        }
        Assert.Equal(0.4 * n, production, frame);
        // With two items, landings come at 0.4 and 0.8 s, production at 0.8, the box leaves at 1.4
        // and lands at 1.7, and the counter is free at 2.1.
        Assert.Equal(0.4 * n + 0.6, boxLeft, frame);
        Assert.Equal(0.4 * n + 0.9, boxLanded, frame);
        Assert.Equal(0.4 * n + 1.3, walkOff, frame);

        // the coins land on the pile beside the player and come over at 5 each
        int before = f.Ledger.collectedMoney;
        f.Step(60);
        Assert.Equal(before + 10 * n, f.Ledger.collectedMoney);
        Assert.Equal(n, StoreStats.Of(f.World).ItemsSold);
        Assert.Equal(1, StoreStats.Of(f.World).CustomersServed);
    }

    [Fact]
    public void A_customer_waits_at_the_counter_until_the_player_comes()
    {
        var f = new CheckoutFixture();
        var c = f.Shopper(2);
        c.GoToBillingCounter();
        f.Until(() => f.Desk.customer);
        // This is 6 s, well over the 2.1 s a two-item checkout takes, so goods still in the
        // trolley show that packing has not begun.
        f.Step(300);
        Assert.Equal(2, c.collectedFoods.Count);
        Assert.Same(c, f.Desk.currentCustomer);
        f.PlayerAtDesk();
        f.Until(() => f.Desk.isCounterEmpty);
        Assert.Empty(c.collectedFoods);
    }

    [Fact]
    public void The_tenth_coin_of_a_layer_takes_index_9_and_the_eleventh_index_0_one_higher()
    {
        var f = new CheckoutFixture();
        var c = f.Shopper(3);
        var pos = f.Desk.moneyPos;
        // Read before paying, because the pile's positions themselves rise when a layer fills.
        float baseY = pos[0].Position.Y;
        f.Desk.moneyPosCount = 7;
        c.PayMoney();
        // Three items give six coins, which take indices 7, 8, 9, 0, 1 and 2 and leave 3 as the
        // next. The count moves on at once, before any coin has landed.
        Assert.Equal(3, f.Desk.moneyPosCount);
        f.Step(30);
        var coins = f.Desk.money;
        Assert.Equal(6, coins.Count);
        // The first three coins belong to the lower layer, so the slot's present height, already
        // raised by one, is replaced with the old one.
        Near.Equal(pos[7].Position with { Y = baseY }, coins[0].Transform.Position);
        Near.Equal(pos[9].Position with { Y = baseY }, coins[2].Transform.Position);
        Near.Equal(pos[0].Position, coins[3].Transform.Position);
        Assert.Equal(baseY + 1f, coins[3].Transform.Position.Y, 4);
        Near.Equal(pos[2].Position, coins[5].Transform.Position);
    }

    [Fact]
    public void Collecting_resets_the_pile_and_coins_still_in_the_air_come_on_the_next_pass()
    {
        var f = new CheckoutFixture();
        var c = f.Shopper(3);
        c.PayMoney();
        f.Step(30);
        Assert.Equal(6, f.Desk.money.Count);
        c.PayMoney();
        // The first payment used indices 0 to 5; the second takes 6 to 9, wraps to 0 and 1, and
        // lifts the parent from 2 to 3.
        Assert.Equal(2, f.Desk.moneyPosCount);
        Assert.Equal(3f, f.Desk.moneyPosParent.Position.Y, 4);

        f.PlayerAtDesk();
        f.Until(() => f.Desk.money.Count == 0);
        Assert.Equal(0, f.Desk.moneyPosCount);
        Assert.Equal(2f, f.Desk.moneyPosParent.Position.Y, 4);
        f.Step(60);
        // Both payments arrive in full: twelve coins at 5 each, with one sound per coin, though
        // the pile was reset between them.
        Assert.Equal(60, f.Ledger.collectedMoney);
        Assert.Equal(12, f.Game.Audio.Count("MoneyCollect"));
        Assert.Empty(f.Desk.money);
    }

    [Fact]
    public void The_queue_moves_up_and_the_next_customer_turns_to_its_slot_on_arrival()
    {
        var f = new CheckoutFixture();
        var first = f.Shopper(1, new Vector3(-6.5f, 0f, 2.5f));
        var second = f.Shopper(1, new Vector3(-5f, 0f, 2.5f));
        first.GoToBillingCounter();
        f.Step();
        second.GoToBillingCounter();
        Assert.Same(f.Desk.billingQue[0], first.target);
        Assert.Same(f.Desk.billingQue[1], second.target);
        f.Until(() => second.ReachedDestinationOrGaveUp() && !second.counterLook);
        Near.Equal(f.Desk.billingQue[1].Position with { Y = 0f }, second.Transform.Position with { Y = 0f }, 0.2f);

        f.PlayerAtDesk();
        f.Until(() => second.target == f.Desk.billingQue[0]);
        // Overwrites the facing left from slot 1, so the final direction has to come from the turn
        // made at slot 0.
        second.Transform.Rotation = Quaternion.Identity;
        // Until tests its condition before stepping, so this relies on counterLook being raised
        // again when the customer gets its new target.
        f.Until(() => !second.counterLook);
        var facing = second.Transform.Forward;
        var slotFacing = f.Desk.billingQue[0].Forward;
        Assert.True(Vector3.Dot(facing, slotFacing) > 0.999f, $"faces {facing}, slot {slotFacing}");
    }

    [Fact]
    public void Customers_beyond_the_last_slot_line_up_behind_it_and_are_all_served()
    {
        var f = new CheckoutFixture();
        int extra = 3;
        var shoppers = Enumerable.Range(0, CheckoutBuilder.QueueSlots + extra)
            .Select(i => f.Shopper(1, new Vector3(6f - i * 0.9f, 0f, 3f)))
            .ToList();
        foreach (var s in shoppers)
        {
            s.GoToBillingCounter();
        }
        Assert.All(shoppers.Skip(CheckoutBuilder.QueueSlots), s => Assert.Null(s.target));
        // each waits on open floor of its own, clear of the slots, of one another and of the shelves
        var spots = f.Desk.billingQue.Select(q => q.Position).ToList();
        var shelfVolumes = f.World.FindObjectsWithTag("Shelf")
            .SelectMany(o => o.Components.OfType<BoxCollider>().Where(c => c.IsTrigger))
            .Select(c => c.ComputeShape())
            .ToList();
        foreach (var s in shoppers.Skip(CheckoutBuilder.QueueSlots))
        {
            // A customer without a slot has no target, so its waiting place is read from the
            // agent's destination.
            var spot = s.agent.Destination;
            Assert.True(f.World.Navigation.IsWalkable(spot, s.agent.Radius), $"waits off the floor at {spot}");
            Assert.DoesNotContain(shelfVolumes, v => spot.X > v.Min.X && spot.X < v.Max.X && spot.Z > v.Min.Z && spot.Z < v.Max.Z);
            Assert.All(spots, other => Assert.True(Vector3.Distance(spot, other) >= 1f, $"{spot} crowds {other}"));
            // Adding each place to the list makes the next customer keep its metre from earlier
            // waiters as well as from the slots.
            spots.Add(spot);
        }

        f.PlayerAtDesk();
        f.Until(() => StoreStats.Of(f.World).CustomersServed == shoppers.Count, 120);
        Assert.Empty(f.Desk.customersForBilling);
    }

    [Fact]
    public void Another_customer_leaving_the_desk_volume_does_not_stop_the_current_one()
    {
        var f = new CheckoutFixture();
        var c = f.Shopper(2);
        c.GoToBillingCounter();
        f.Until(() => f.Desk.customer);
        // An empty-handed customer is put inside the desk's volume and then warped out, so the
        // desk sees an exit that is not its current customer's.
        var passer = f.Shopper(0, f.Desk.Transform.Position + new Vector3(1.5f, 0f, 1.5f));
        f.Step(3);
        passer.agent.Warp(new Vector3(3f, 0f, 2f));
        f.Step(3);
        Assert.True(f.Desk.customer);
        f.PlayerAtDesk();
        f.Until(() => f.Desk.isCounterEmpty);
        Assert.Equal(1, StoreStats.Of(f.World).CustomersServed);
    }

    [Fact]
    public void The_player_stepping_out_and_back_during_packing_serves_the_customer_exactly_once()
    {
        var f = new CheckoutFixture();
        var c = f.Shopper(3);
        c.GoToBillingCounter();
        f.Until(() => f.Desk.customer);
        f.PlayerAtDesk();
        // Fifteen steps are 0.3 s, less than the 0.4 s flight, so the player first leaves with an
        // item still in the air.
        f.Step(15);
        f.Park();
        f.Step(5);
        f.PlayerAtDesk();
        f.Step(5);
        f.Park();
        f.Step(3);
        f.PlayerAtDesk();
        f.Until(() => f.Desk.isCounterEmpty);
        f.Step(60);
        // Each return could start a second packing run; that would show up as extra items,
        // customers, coins or another box message.
        Assert.Equal(3, StoreStats.Of(f.World).ItemsPacked);
        Assert.Equal(1, StoreStats.Of(f.World).CustomersServed);
        Assert.Equal(30, f.Ledger.collectedMoney);
        Assert.Single(f.Game.Log.Texts, t => t == "Package Box");
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_customer_gone_from_the_counter_or_the_line_does_not_jam_the_desk(bool atCounter)
    {
        var f = new CheckoutFixture();
        var first = f.Shopper(2);
        first.GoToBillingCounter();
        f.Until(() => f.Desk.customer);
        var second = f.Shopper(1);
        second.GoToBillingCounter();
        var third = f.Shopper(1);
        third.GoToBillingCounter();
        f.Step(5);

        // The player is still away, so nobody has been packed when the customer at the counter, or
        // the one next in line, is destroyed.
        f.World.Destroy((atCounter ? first : second).SceneObject);
        f.Step(2);
        f.PlayerAtDesk();
        // the two left are served; the gone one never counts and holds no place
        f.Until(() => StoreStats.Of(f.World).CustomersServed == 2, 90);
        f.Until(() => f.Desk.isCounterEmpty && f.Desk.customersForBilling.Count == 0, 30);
        Assert.DoesNotContain(f.Desk.customersForBilling, c => !c.Alive());
    }
}
