/*
 * Checks a customer's life outside the checkout: spawning, claiming a shelf point, taking goods,
 * the want bubble, the turn at the shelf and replacement at the exit. Most tests use
 * CheckoutFixture, whose disabled spawner leaves the store empty until a test adds someone. Tests
 * of shopping instantiate the prefab directly, because Shopper stops the routines that choose a
 * shelf and collect goods. Such a customer starts on its first step and draws its shelf on the
 * next, so a test that dictates the shelf sets availableShelfs between the two.
 */
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Checkout;

public class CustomerTests
{
    /// <summary>
    /// Searches the world anew on each call, so a count taken after a step reflects customers made
    /// or destroyed in it.
    /// </summary>
    private static List<Customer> Customers(World w) => w.FindObjectsOfType<Customer>();

    [Fact]
    public void One_customer_per_shelf_arrives_at_whole_seconds_within_three_seconds()
    {
        var g = TestGame.WithStoreScene(seed: 11);
        var seen = new List<double>();
        // the spawner starts on the first frame; its delays count from there
        g.World.Step(0.02f);
        double started = g.World.Time.Now;
        // These 250 steps cover 5 s, two more than the latest expected arrival, so a late or
        // surplus customer would be counted too.
        for (int i = 0; i < 250; i++)
        {
            g.World.Step(0.02f);
            // A loop rather than a single check, since several customers may appear in the same
            // step and each needs its own entry.
            while (Customers(g.World).Count > seen.Count)
            {
                seen.Add(g.World.Time.Now - started);
            }
        }
        Assert.Equal(4, seen.Count);
        // The tolerance is just over half a step, so an arrival has to fall on the step nearest a
        // whole second.
        Assert.All(seen, t => Assert.True(new[] { 1.0, 2.0, 3.0 }.Any(s => Math.Abs(s - t) < 0.011), $"a customer came at {t}"));
    }

    [Fact]
    public void Entering_the_exit_replaces_the_customer_once_at_its_spawner()
    {
        var f = new CheckoutFixture();
        var c = f.Shopper(0);
        f.Step();
        // The customer is placed straight in the exit. With the spawner disabled, a new customer
        // can come only from this entry, and exactly one must.
        c.agent.Warp(EntranceBuilder.ExitPoint);
        f.Step(2);
        Assert.False(c.Alive());
        var now = Customers(f.World);
        var replacement = Assert.Single(now);
        Assert.Equal(EntranceBuilder.SpawnPoint.X, replacement.Transform.Position.X, 2);
        Assert.Equal(EntranceBuilder.SpawnPoint.Z, replacement.Transform.Position.Z, 2);
        // The replacement needs the exit handed on to it, or it would have nowhere to leave by in
        // its turn.
        Assert.Same(f.Spawner.exitTransform, replacement.exitTransform);
    }

    [Fact]
    public void In_a_scene_without_shelves_a_customer_stays_where_it_was_made()
    {
        var g = new TestGame();
        CustomerSpawner spawner = null!;
        g.World.LoadScene(w =>
        {
            // The floor gives the customer room to walk, so staying put is down to the missing
            // shelves and not to a lack of ground.
            w.Navigation.AddWalkable(-10f, -10f, 10f, 10f);
            var money = CustomerTemplates.Money(w);
            spawner = EntranceBuilder.BuildSpawner(w, CustomerTemplates.Customer(w, money, Balance.Shipped.CustomerSpeed));
            spawner.Transform.Position = new Vector3(1f, 0f, 1f);
        });
        g.Run(3f);
        // Customers come one per shelf, so none appear by themselves here and the test has to call
        // SpawnCustomer.
        Assert.Empty(Customers(g.World));
        spawner.SpawnCustomer();
        g.Run(3f);
        var c = Assert.Single(Customers(g.World));
        Assert.Empty(c.availableShelfs);
        Assert.Null(c._CustomerPoints);
        Assert.Equal(new Vector3(1f, 0f, 1f), c.Transform.Position);
        Assert.Empty(g.Log.Errors);
    }

    [Fact]
    public void A_customer_claims_the_first_free_point_and_keeps_trying_its_shelf_while_all_are_taken()
    {
        var f = new CheckoutFixture();
        var shelves = f.World.FindObjectsOfType<FoodPlaceManager>();
        foreach (var s in shelves)
        {
            // With the first point of every shelf taken, whichever shelf is drawn has to yield its
            // second point.
            s.customerPoints[0].fill = true;
        }
        var c = f.World.Instantiate(f.Spawner.customerPrefab, EntranceBuilder.SpawnPoint, Quaternion.Identity).GetComponent<Customer>()!;
        f.Step(3);
        // The shelf is drawn by the customer, so the test finds it by asking which one owns the
        // claimed point.
        var chosen = shelves.Single(s => s.customerPoints[1] == c._CustomerPoints);
        Assert.True(chosen.customerPoints[1].fill);
        Assert.Equal(chosen.customerPoints[1].Transform.Position, c.targetShelfPos);

        // a second customer for that shelf finds nothing free and waits where it was made
        chosen.customerPoints[1].fill = true;
        var later = f.World.Instantiate(f.Spawner.customerPrefab, EntranceBuilder.SpawnPoint, Quaternion.Identity).GetComponent<Customer>()!;
        f.Step();
        // its shelf is drawn on the frame after its start
        later.availableShelfs = new[] { chosen.SceneObject };
        // Over 1.2 s the customer gets several chances to claim a point, yet must neither take one
        // nor move.
        f.Step(60);
        Assert.Null(later._CustomerPoints);
        Near.Equal(EntranceBuilder.SpawnPoint, later.Transform.Position, 0.01f);
        chosen.customerPoints[0].fill = false;
        double waited = f.Until(() => later._CustomerPoints is not null, 1.0);
        // The claim is retried every half second, so freeing a point is noticed within 0.5 s plus
        // one step of 0.02.
        Assert.InRange(waited, 0.0, 0.52);
        Assert.Same(chosen.customerPoints[0], later._CustomerPoints);
    }

    [Fact]
    public void A_shopper_takes_from_the_top_of_its_shelf_one_landing_at_a_time_then_queues()
    {
        var f = new CheckoutFixture();
        var shelf = f.World.FindObjectsOfType<FoodPlaceManager>().Single(s => s.shelfFoodName == "Apple");
        var template = f.World.FindObjectsOfType<FoodSpawner>().Single(s => s.food.foodName == "Apple").food;
        var stocked = new List<Food>();
        for (int i = 0; i < 5; i++)
        {
            var item = f.World.Instantiate(template, shelf.shelfPos[i].Position, Quaternion.Identity).GetComponent<Food>()!;
            item.goToPlayer = false;
            item.goToCustomer = true;
            item.Transform.SetParent(shelf.Transform, keepWorld: true);
            shelf.collectedFoods.Add(item);
            stocked.Add(item);
        }
        // The goods were put into the list directly, so the marker for the top of the shelf has to
        // be brought up to date before anyone takes from it.
        shelf.MoveShelfTopTransform();
        var c = f.World.Instantiate(f.Spawner.customerPrefab, new Vector3(2.5f, 0f, 1f), Quaternion.Identity).GetComponent<Customer>()!;
        f.Step();
        c.availableShelfs = new[] { shelf.SceneObject };
        c.buyFoodCapacity = 3;
        f.Until(() => c.collectedFoods.Count == 1);
        // Index 4 was stocked last and goes first. The item has already changed lists by now,
        // leaving four on the shelf, and canCollect holds back the next one.
        Assert.Same(stocked[4], c.collectedFoods[0]);
        Assert.False(c.canCollect);
        Assert.Equal(4, shelf.collectedFoods.Count);
        f.Until(() => c.collectedFoods.Count == 3);
        Assert.Equal(new[] { stocked[4], stocked[3], stocked[2] }, c.collectedFoods);
        Assert.Equal(2, shelf.collectedFoods.Count);
        // The marker stands at the position whose index equals the number left: two items fill 0
        // and 1, so the top is at 2.
        Near.Equal(shelf.shelfPos[2].Position, shelf.shelfTopTransform.Position);

        // the point is let go when it heads for the queue, half a second after the last landing
        var point = c._CustomerPoints!;
        // The point was kept in a local above so that its release can be checked whatever the
        // customer then does with its own reference.
        f.Until(() => c.goToBillingCounter);
        Assert.False(point.fill);
        Assert.Contains(c, f.Desk.customersForBilling);
        Assert.All(c.collectedFoods, i => Assert.False(i.goToCustomer));
    }

    [Fact]
    public void The_want_bubble_shows_what_is_still_needed_at_the_shelf_and_hides_while_walking()
    {
        var f = new CheckoutFixture();
        var shelf = f.World.FindObjectsOfType<FoodPlaceManager>().Single(s => s.shelfFoodName == "Apple");
        var c = f.World.Instantiate(f.Spawner.customerPrefab, new Vector3(2.5f, 0f, 1f), Quaternion.Identity).GetComponent<Customer>()!;
        f.Step();
        c.availableShelfs = new[] { shelf.SceneObject };
        c.buyFoodCapacity = 2;
        var bubble = c.GetComponent<WantBubble>()!.bubble;

        f.Until(() => c._CustomerPoints is not null);
        Assert.False(bubble.Shown);
        // the shelf is empty: it stands at its point wanting both
        f.Until(() => bubble.Shown);
        Assert.True(c.ReachedDestinationOrGaveUp());
        Assert.Equal(WantBubble.GoodsIconPrefix + "Apple", bubble.Icon);
        // The number is the capacity less what has been collected: 2 - 0 here, as the shelf has no
        // apples.
        Assert.Equal("2", bubble.Text);

        // Sends the customer off while it still holds its point, which shows that the bubble
        // follows walking and standing, not the claim.
        c.agent.SetDestination(c.Transform.Position + new Vector3(0f, 0f, -3f));
        f.Step(2);
        Assert.False(c.ReachedDestinationOrGaveUp());
        Assert.False(bubble.Shown);
        f.Until(c.ReachedDestinationOrGaveUp);
        // The extra step lets the bubble respond to the arrival.
        f.Step();
        Assert.True(bubble.Shown);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void Only_its_own_point_while_shopping_turns_a_customer_to_the_points_direction(bool ownPoint, bool queueing, bool turns)
    {
        var f = new CheckoutFixture();
        var shelf = f.World.FindObjectsOfType<FoodPlaceManager>().Single(s => s.shelfFoodName == "Apple");
        var c = f.World.Instantiate(f.Spawner.customerPrefab, new Vector3(0f, 0f, -3f), Quaternion.Identity).GetComponent<Customer>()!;
        f.Step();
        // Without its routines the customer cannot claim a point itself, so the point and queueing
        // state set below are the ones tested.
        c.StopAllCoroutines();
        c._CustomerPoints = shelf.customerPoints[0];
        c.goToBillingCounter = queueing;
        var sideways = Rotation.Euler(0f, 90f, 0f);
        c.Transform.Rotation = sideways;
        var point = shelf.customerPoints[ownPoint ? 0 : 1];
        // A dot product under 0.5 means more than 60 degrees apart, so a turn cannot be mistaken
        // for the starting direction.
        Assert.True(Vector3.Dot(point.Transform.Forward, c.Transform.Forward) < 0.5f);

        var sidewaysForward = c.Transform.Forward;

        c.agent.Warp(point.Transform.Position);
        f.Step(3);
        var expected = turns ? point.Transform.Forward : sidewaysForward;
        Assert.True(Vector3.Dot(expected, c.Transform.Forward) > 0.9999f, $"faces {c.Transform.Forward}, not {expected}");
        // A turned customer has the agent's own steering of rotation switched off, which would
        // otherwise compete with the point's direction.
        Assert.Equal(!turns, c.agent.UpdateRotation);
    }
}
