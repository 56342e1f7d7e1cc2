using System.Text.Json;
using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Game.Services;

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

    // what the frames of the stretch add up, read before each frame for the frame before
    private readonly List<BuyPoint> _pads = new();
    private readonly List<HelperBuy_UpgradePoint> _helperPoints = new();
    private double _frameAt;
    private double _affordable;
    private double _onPad;
    private double _pausedAtStart;
    private bool _offerUp;
    private int _offers;
    private int _purchases;
    private int _interstitials;
    private int _rewarded;
    private bool _wasAffordable;
    private bool _wasOnPad;
    private int _affordableMoney = int.MinValue;
    private double _affordableDue;

    public StoreSampler(World world, Action<StoreSample> take, double every = Minute)
    {
        _world = world;
        _take = take;
        Every = every;
        _next = every;
    }

    public double Every { get; }

    /// <summary>Before each frame: the frame before counted, and a sample when a stretch has ended.</summary>
    public void BeforeFrame()
    {
        Count();
        if (_world.Time.UnscaledNow >= _next - 1e-6)
        {
            Take();
            _next += Every;
        }
    }

    /// <summary>At the end of the run: the stretch since the last sample, if any play is left in it.</summary>
    public void Finish()
    {
        Count();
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
        var purchases = stats.Purchases.Skip(_purchases).ToList();
        _purchases = stats.Purchases.Count;
        double paused = now - _world.Time.Now;
        int interstitials = _world.Store.GetInt("total_interstitial_ads");
        int rewarded = _world.Store.GetInt("total_reward_ads");
        var ads = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["interstitial"] = interstitials - _interstitials,
            ["rewarded"] = rewarded - _rewarded,
            ["timedOffer"] = _offers,
        };
        _interstitials = interstitials;
        _rewarded = rewarded;
        _offers = 0;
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
            Purchases = purchases,
            AffordableSeconds = Math.Round(_affordable, 3),
            PadSeconds = Math.Round(_onPad, 3),
            PausedSeconds = Math.Round(paused - _pausedAtStart, 3),
            Ads = ads,
        };
        _affordable = 0;
        _onPad = 0;
        _pausedAtStart = paused;
        _itemsSold = stats.ItemsSold;
        _served = stats.CustomersServed;
        _last = now;
        _take(sample);
    }

    /// <summary>
    /// The frame just played counted into the stretch: whether anything on offer was affordable and
    /// whether the player stood on a point that took the balance, as they stood at its start; and a
    /// timed offer that came up. The offers are looked at again when the balance changes or every
    /// second: walking every point each frame would cost more than the frame.
    /// </summary>
    private void Count()
    {
        double now = _world.Time.UnscaledNow;
        double dt = now - _frameAt;
        _frameAt = now;
        if (dt > 0)
        {
            if (_wasAffordable)
            {
                _affordable += dt;
            }
            if (_wasOnPad)
            {
                _onPad += dt;
            }
        }
        var ledger = _world.FindObjectOfType<GameManager>();
        int money = ledger?.collectedMoney ?? 0;
        _world.FindObjectsOfType(_pads);
        _wasOnPad = _pads.Any(p => p.purchaseInProgress);
        if (money != _affordableMoney || now >= _affordableDue)
        {
            _affordableMoney = money;
            _affordableDue = now + 1;
            _wasAffordable = ledger is not null && Affordable(money);
        }
        var ads = ServiceRunState.Of(_world).Instance<Ko_AdPlay>();
        bool offerUp = ads.Alive() && ads.AdTimerRewardPanel.Alive() && ads.AdTimerRewardPanel.ActiveSelf;
        if (offerUp && !_offerUp)
        {
            _offers++;
        }
        _offerUp = offerUp;
    }

    private bool Affordable(int money)
    {
        foreach (var p in _pads)
        {
            if (p.purchaseAmount > 0 && money >= p.purchaseAmount)
            {
                return true;
            }
        }
        _world.FindObjectsOfType(_helperPoints);
        foreach (var h in _helperPoints)
        {
            if (h.window.GetComponent<HelperSpawner>() is not { } s)
            {
                continue;
            }
            foreach (var row in s.IsHired ? new[] { HelperRow.Capacity, HelperRow.Speed } : new[] { HelperRow.Hire })
            {
                if (!s.IsFull(row) && money >= s.NextPrice(row))
                {
                    return true;
                }
            }
        }
        return false;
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
