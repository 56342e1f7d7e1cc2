using System.Text.Json;
using Zindleby.Engine;

namespace Zindleby.Game;

/// <summary>
/// Takes a <see cref="StoreSample"/> from the running world at every <see cref="Every"/> seconds of play
/// (the clock that ends a headless run, ad pauses included) and one for the stretch left at the end.
/// Each flow is the change of the world's own running count since the sample before.
/// </summary>
public sealed class StoreSampler
{
    public const double Minute = 60;

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly World _world;
    private readonly Action<StoreSample> _take;
    private readonly Dictionary<string, long> _earned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _spent = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _bought = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _sold = new(StringComparer.Ordinal);
    private int _itemsSold;
    private int _served;
    private int _unlocks;
    private double _last;
    private double _next;

    public StoreSampler(World world, Action<StoreSample> take, double every = Minute)
    {
        _world = world;
        _take = take;
        Every = every;
        _next = every;
    }

    public double Every { get; }

    /// <summary>Before each frame: a sample when a stretch has ended.</summary>
    public void BeforeFrame()
    {
        if (_world.Time.UnscaledNow >= _next - 1e-6)
        {
            Take();
            _next += Every;
        }
    }

    /// <summary>At the end of the run: the stretch since the last sample, if any play is left in it.</summary>
    public void Finish()
    {
        if (_world.Time.UnscaledNow > _last + 1e-6)
        {
            Take();
        }
    }

    private void Take()
    {
        var stats = StoreStats.Of(_world);
        double now = _world.Time.UnscaledNow;
        var unlocked = stats.UnlockTimes.Skip(_unlocks).ToList();
        _unlocks = stats.UnlockTimes.Count;
        var sample = new StoreSample
        {
            Seconds = Math.Round(now, 3),
            Money = _world.FindObjectOfType<GameManager>()?.collectedMoney ?? _world.Store.GetInt("MoneyAmount"),
            Earned = Change(stats.Earned, _earned),
            Spent = Change(stats.Spent, _spent),
            Bought = Change(stats.Bought, _bought),
            ItemsSold = stats.ItemsSold - _itemsSold,
            SoldByKind = Change(stats.SoldByKind, _sold),
            CustomersServed = stats.CustomersServed - _served,
            Unlocked = unlocked,
        };
        _itemsSold = stats.ItemsSold;
        _served = stats.CustomersServed;
        _last = now;
        _take(sample);
    }

    /// <summary>How far each count moved since <paramref name="before"/>, which then takes the new counts.</summary>
    private static Dictionary<string, T> Change<T>(IReadOnlyDictionary<string, T> now, Dictionary<string, T> before) where T : struct, System.Numerics.INumber<T>
    {
        var change = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var (key, value) in now)
        {
            change[key] = value - before.GetValueOrDefault(key);
            before[key] = value;
        }
        return change;
    }
}
