using Zindleby.Engine;

namespace Zindleby.Game;

/// <summary>Running counts of the store's trade for the run summary and the bot; kept in memory only.</summary>
public sealed class StoreStats
{
    public int CoinsCollected { get; set; }

    public int CustomersServed { get; set; }

    public int ItemsPacked { get; set; }

    /// <summary>Items whose payment (two money objects each) has reached the player.</summary>
    public int ItemsSold => CoinsCollected / 2;

    public static StoreStats Of(World world)
    {
        var s = world.Services.Get<StoreStats>();
        if (s is null)
        {
            s = new StoreStats();
            world.Services.Set(s);
        }
        return s;
    }
}
