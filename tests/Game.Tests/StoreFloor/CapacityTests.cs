/*
 * Covers buying carrying capacity: a refused purchase changes nothing, and paid ones raise price
 * and capacity and are saved. Both tests call IncreasePlayerCapacity directly, then compare the
 * ledger, the player's fields and the sound count. The second starts the game again through the
 * same Restarts helper to read the values back.
 */
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.StoreFloor;

public class CapacityTests
{
    [Fact]
    public void Short_of_money_the_purchase_only_logs()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        var player = g.World.FindObjectOfType<Player>()!;
        var ledger = g.World.FindObjectOfType<GameManager>()!;
        // One short of the first price of 100, the closest balance that must still be refused.
        ledger.AddMoney(99);
        int capacity = player._PlayerManager.maxFoodPlayerCarry;
        player.IncreasePlayerCapacity();
        Assert.Contains("increasing player capacity: 99>= 100?", g.Log.Texts);
        Assert.Equal(99, ledger.collectedMoney);
        Assert.Equal(capacity, player._PlayerManager.maxFoodPlayerCarry);
        Assert.Equal(100, player.playerCapacityBuyAmount);
        // A refused purchase must not write the save key either.
        Assert.False(g.World.Store.HasKey("PlayerCapacity"));
        Assert.Equal(0, g.Audio.Count("Upgrade"));
    }

    [Fact]
    public void Two_purchases_cost_100_then_200_and_all_three_values_survive_a_restart()
    {
        using var r = new Restarts();
        var g = r.Start();
        var player = g.World.FindObjectOfType<Player>()!;
        var ledger = g.World.FindObjectOfType<GameManager>()!;
        int capacity = player._PlayerManager.maxFoodPlayerCarry;
        // 350 pays 100 and then 200, leaving 250 and then 50, and the next price becomes 300. Each
        // purchase adds one to the capacity.
        ledger.AddMoney(350);
        player.IncreasePlayerCapacity();
        Assert.Equal(250, ledger.collectedMoney);
        player.IncreasePlayerCapacity();
        Assert.Equal(50, ledger.collectedMoney);
        Assert.Equal(300, player.playerCapacityBuyAmount);
        Assert.Equal("300", player.playerCapaciyTest!.Text);
        Assert.Equal(capacity + 2, player._PlayerManager.maxFoodPlayerCarry);
        Assert.Equal(2, g.Audio.Count("Upgrade"));
        g.Frame();

        g = r.Start();
        // Player and ledger are looked up again, because the earlier references belong to the
        // world before the restart.
        player = g.World.FindObjectOfType<Player>()!;
        Assert.Equal(50, g.World.FindObjectOfType<GameManager>()!.collectedMoney);
        Assert.Equal(300, player.playerCapacityBuyAmount);
        Assert.Equal("300", player.playerCapaciyTest!.Text);
        Assert.Equal(capacity + 2, player._PlayerManager.maxFoodPlayerCarry);
    }
}
