using Zindleby.Engine;

namespace Zindleby.Game;

/// <summary>
/// Running counts of the store's trade for the run summary and the bot; kept in memory only. Each figure
/// is counted where it happens (a coin reaching the player, a unit paid into an unlock point), never
/// derived from another, so the summary's figures can check one another.
/// </summary>
public sealed class StoreStats
{
    /// <summary>Money sources.</summary>
    public const string Sales = "sales";
    public const string AdRewards = "adRewards";
    public const string DevKey = "devKey";

    /// <summary>What money is spent on.</summary>
    public const string Unlocks = "unlocks";
    public const string Helpers = "helpers";
    public const string Upgrades = "upgrades";
    public const string Capacity = "capacity";

    /// <summary>A whole price spent through the ledger without a kind of its own.</summary>
    public const string Other = "other";

    private readonly Dictionary<string, long> _earned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _spent = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _soldByKind = new(StringComparer.Ordinal);
    private readonly Dictionary<Customer, List<string>> _packed = new();
    private readonly Dictionary<string, int> _bought = new(StringComparer.Ordinal);
    private readonly List<UnlockTime> _unlocks = new();
    private readonly List<PurchaseTime> _purchases = new();
    private Func<(double Seconds, int Store)> _where = () => (0, Stores.First);

    public int CoinsCollected { get; set; }

    public int CustomersServed { get; set; }

    public int ItemsPacked { get; set; }

    /// <summary>Items that customers paid for.</summary>
    public int ItemsSold { get; private set; }

    public IReadOnlyDictionary<string, long> Earned => _earned;

    public IReadOnlyDictionary<string, long> Spent => _spent;

    public IReadOnlyDictionary<string, int> SoldByKind => _soldByKind;

    /// <summary>Purchases by kind: points unlocked, helpers hired, upgrades and capacity steps bought.</summary>
    public IReadOnlyDictionary<string, int> Bought => _bought;

    /// <summary>The unlock points in the order they opened, with the moment of play each opened at.</summary>
    public IReadOnlyList<UnlockTime> UnlockTimes => _unlocks;

    /// <summary>Every purchase in the order made, with the moment of play (ad pauses included) and the store the player stood in.</summary>
    public IReadOnlyList<PurchaseTime> Purchases => _purchases;

    public long TotalEarned => _earned.Values.Sum();

    public long TotalSpent => _spent.Values.Sum();

    public void Earn(string source, int amount) => _earned[source] = _earned.GetValueOrDefault(source) + amount;

    public void Spend(string kind, int amount) => _spent[kind] = _spent.GetValueOrDefault(kind) + amount;

    public void Buy(string kind)
    {
        _bought[kind] = _bought.GetValueOrDefault(kind) + 1;
        var (seconds, store) = _where();
        _purchases.Add(new PurchaseTime(kind, store, seconds));
    }

    /// <summary>Point <paramref name="srNo"/> opened at <paramref name="seconds"/> of play (ad pauses included, as a player lives them).</summary>
    public void Unlocked(int srNo, double seconds)
    {
        _unlocks.Add(new UnlockTime(srNo, seconds));
        Buy(Unlocks);
    }

    /// <summary>An item of <paramref name="kind"/> went from the customer's trolley into the box.</summary>
    public void Packed(Customer customer, string kind)
    {
        ItemsPacked++;
        if (!_packed.TryGetValue(customer, out var kinds))
        {
            kinds = new List<string>();
            _packed[customer] = kinds;
        }
        kinds.Add(kind);
    }

    /// <summary>The customer paid: what was packed for it counts as sold.</summary>
    public void Paid(Customer customer)
    {
        if (!_packed.Remove(customer, out var kinds))
        {
            return;
        }
        foreach (var kind in kinds)
        {
            _soldByKind[kind] = _soldByKind.GetValueOrDefault(kind) + 1;
            ItemsSold++;
        }
    }

    public static StoreStats Of(World world)
    {
        var s = world.Services.Get<StoreStats>();
        if (s is null)
        {
            s = new StoreStats();
            s._where = () => (world.Time.UnscaledNow, world.FindObjectOfType<PlayerController>() is { } p ? Stores.Of(p.Transform.Position) : Stores.First);
            world.Services.Set(s);
        }
        return s;
    }
}
