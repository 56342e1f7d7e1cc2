using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Checkout;

/// <summary>
/// The real store with the spawner switched off, so a test brings in exactly the customers it
/// wants, each ready to queue with the goods it is given.
/// </summary>
public sealed class CheckoutFixture
{
    public CheckoutFixture()
    {
        Game = TestGame.WithStoreScene();
        Spawner = Game.World.FindObjectOfType<CustomerSpawner>()!;
        Spawner.Enabled = false;
        Game.World.Step(0.02f);
        Desk = Game.World.FindObjectOfType<BillingDesk>()!;
        Player = Game.World.FindObjectOfType<Player>()!;
        Ledger = Game.World.FindObjectOfType<GameManager>()!;
        Park();
    }

    public TestGame Game { get; }

    public World World => Game.World;

    public CustomerSpawner Spawner { get; }

    public BillingDesk Desk { get; }

    public Player Player { get; }

    public GameManager Ledger { get; }

    /// <summary>A customer with <paramref name="items"/> goods in its trolley, not yet queueing.</summary>
    public Customer Shopper(int items, Vector3? at = null)
    {
        var o = World.Instantiate(Spawner.customerPrefab, at ?? new Vector3(-6.5f, 0f, 2.5f), Quaternion.Identity);
        var c = o.GetComponent<Customer>()!;
        c.exitTransform = Spawner.exitTransform;
        World.Step(0.02f);
        c.StopAllCoroutines();
        c.buyFoodCapacity = items;
        var template = World.FindObjectsOfType<FoodSpawner>().First().food;
        for (int i = 0; i < items; i++)
        {
            var slot = c.trollyPoses[i];
            var food = World.Instantiate(template, slot.Position, Quaternion.Identity).GetComponent<Food>()!;
            food.goToPlayer = false;
            food.Transform.SetParent(slot, keepWorld: true);
            c.collectedFoods.Add(food);
        }
        c.trollyPoseCount = items;
        return c;
    }

    /// <summary>Puts the player out of every volume.</summary>
    public void Park() => Player.Transform.Position = new Vector3(0f, 0f, -3f);

    public void PlayerAtDesk() => Player.Transform.Position = AutoplayBot.DeskCorner;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(0.02f);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; the game seconds that took, or fails.</summary>
    public double Until(Func<bool> condition, double maxSeconds = 30)
    {
        double start = World.Time.Now;
        while (!condition())
        {
            Assert.True(World.Time.Now - start < maxSeconds, "timed out");
            World.Step(0.02f);
        }
        return World.Time.Now - start;
    }
}
