using Zindleby.Engine;

namespace Zindleby.Platform.Ads;

/// <summary>
/// Stand-in for the mobile ads SDK: it starts with a completion, loads banners and full-screen ads
/// after a latency, with a fill rate and scripted failures, shows one full-screen ad at a time over
/// the game, and hands every callback to the main thread in a later frame. It counts real time, so
/// ads run while the game stands still. Its screen (<see cref="AdScreen"/>) drives it every frame.
/// </summary>
public sealed class AdNetwork
{
    private readonly World _world;
    private readonly Random _random;
    private readonly List<PendingLoad> _pending = new();
    private readonly Dictionary<AdFormat, Queue<LoadOutcome>> _scripted = new();
    private readonly Dictionary<AdFormat, int> _failLoads = new();
    private readonly Dictionary<AdFormat, int> _failShows = new();
    private readonly Dictionary<AdFormat, int> _loadsStarted = new();
    private readonly List<BannerView> _banners = new();
    private double _now;
    private double? _initialisedAt;
    private Action<InitializationStatus>? _onInitialised;

    public AdNetwork(World world, AdNetworkOptions options)
    {
        _world = world;
        Options = options;
        _random = new Random(options.Seed ?? world.Seed);
        foreach (var format in Enum.GetValues<AdFormat>())
        {
            _failLoads[format] = Math.Max(0, options.FailLoadsOf(format));
        }
        var screen = world.CreateObject("Ad Screen");
        screen.AddComponent<Canvas>(c =>
        {
            c.SortOrder = AdScreen.SortOrder;
            c.IgnoresInsets = true;
        });
        Screen = screen.AddComponent<AdScreen>(s => s.Network = this);
        world.DontDestroyOnLoad(screen);
    }

    public AdNetworkOptions Options { get; }

    public AdScreen Screen { get; }

    /// <summary>Pause the app while a full-screen ad is up; a setting of one phone system, of no effect here.</summary>
    public bool PauseAppWhileFullScreen { get; set; }

    /// <summary>Deliver callbacks on the main thread; they always are here, the switch is kept for the caller's sake.</summary>
    public bool RaiseAdEventsOnMainThread { get; set; }

    public bool IsInitialised { get; private set; }

    public int Initialisations { get; private set; }

    /// <summary>The full-screen ad being shown, if any.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>The banner on screen: the newest loaded one not destroyed.</summary>
    public BannerView? VisibleBanner
    {
        get
        {
            for (int i = _banners.Count - 1; i >= 0; i--)
            {
                if (_banners[i].IsVisible)
                {
                    return _banners[i];
                }
            }
            return null;
        }
    }

    public ScreenOrientation CurrentOrientation => _world.Screen.Width >= _world.Screen.Height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    /// <summary>Raised on the main thread when a full-screen ad goes up, for a viewer that acts on it.</summary>
    public event Action<FullScreenAd>? ShowStarted;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        Initialisations++;
        _onInitialised = onComplete;
        _initialisedAt = _now + Options.LoadLatencySeconds;
    }

    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        // a banner no one can see any more is dropped, so a run of many refreshes keeps a short list
        _banners.RemoveAll(static b => b.IsDestroyed);
        var banner = new BannerView(this, adUnitId, size, position);
        _banners.Add(banner);
        return banner;
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        StartLoad(AdFormat.Interstitial, adUnitId, (creative, error) =>
        {
            var ad = creative is null ? null : new InterstitialAd(this, adUnitId, creative);
            Deliver(() => onLoaded(ad, error));
        });
    }

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        StartLoad(AdFormat.Rewarded, adUnitId, (creative, error) =>
        {
            var ad = creative is null ? null : new RewardedAd(this, adUnitId, creative);
            Deliver(() => onLoaded(ad, error));
        });
    }

    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, LoadAdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        StartLoad(AdFormat.AppOpen, adUnitId, (creative, error) =>
        {
            var ad = creative is null ? null : new AppOpenAd(this, adUnitId, orientation, creative);
            Deliver(() => onLoaded(ad, error));
        });
    }

    /// <summary>The next loads of <paramref name="format"/> end as listed, before the fill rate decides again.</summary>
    public void Script(AdFormat format, params LoadOutcome[] outcomes)
    {
        if (!_scripted.TryGetValue(format, out var queue))
        {
            queue = new Queue<LoadOutcome>();
            _scripted[format] = queue;
        }
        foreach (var o in outcomes)
        {
            queue.Enqueue(o);
        }
    }

    public void FailNextLoads(AdFormat format, int count) => _failLoads[format] = Math.Max(0, count);

    /// <summary>The next <paramref name="count"/> show calls of <paramref name="format"/> fail to present.</summary>
    public void FailNextShows(AdFormat format, int count) => _failShows[format] = Math.Max(0, count);

    /// <summary>Loads of <paramref name="format"/> started in this run.</summary>
    public int LoadsStarted(AdFormat format) => _loadsStarted.GetValueOrDefault(format);

    /// <summary>Moves the network on by <paramref name="seconds"/> of real time: completions, the ad on screen, the simulated viewer.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds))
        {
            return;
        }
        _now += seconds;
        if (_initialisedAt is { } at && _now >= at)
        {
            _initialisedAt = null;
            IsInitialised = true;
            var done = _onInitialised;
            var status = new InitializationStatus(Enum.GetValues<AdFormat>());
            Deliver(() => done?.Invoke(status));
        }
        for (int i = 0; i < _pending.Count;)
        {
            var p = _pending[i];
            if (_now >= p.Due)
            {
                _pending.RemoveAt(i);
                Complete(p);
            }
            else
            {
                i++;
            }
        }
        if (Showing is { } ad)
        {
            ad.Advance(seconds);
            // the simulated viewer waits for the whole ad, a little longer for a reward to land first
            double margin = ad.Format == AdFormat.Rewarded ? 0.5 : 0;
            if (Options.SimulatedViewer && ad.ShownSeconds >= ad.Length + margin)
            {
                ad.Close();
            }
        }
    }

    internal void StartLoad(AdFormat format, string adUnitId, Action<HouseCreative?, LoadAdError?> complete)
    {
        _loadsStarted[format] = LoadsStarted(format) + 1;
        _pending.Add(new PendingLoad(format, adUnitId, _now + Options.LoadLatencySeconds, complete));
    }

    internal void Deliver(Action callback) => _world.MainThread.Post(callback);

    internal bool TakeShowFailure(AdFormat format)
    {
        int left = _failShows.GetValueOrDefault(format);
        if (left <= 0)
        {
            return false;
        }
        _failShows[format] = left - 1;
        return true;
    }

    internal AdValue NextAdValue(AdFormat format)
    {
        // millionths of the currency per impression, as networks report them
        long baseValue = format switch
        {
            AdFormat.Banner => 400,
            AdFormat.Rewarded => 12_000,
            _ => 6_000,
        };
        return new AdValue(Options.CurrencyCode, baseValue + _random.Next((int)(baseValue / 2)));
    }

    internal void BeginShowing(FullScreenAd ad)
    {
        Showing = ad;
        Deliver(() => ShowStarted?.Invoke(ad));
    }

    internal void EndShowing(FullScreenAd ad)
    {
        if (ReferenceEquals(Showing, ad))
        {
            Showing = null;
        }
    }

    private void Complete(PendingLoad p)
    {
        var outcome = NextOutcome(p.Format, p.AdUnitId);
        switch (outcome)
        {
            case LoadOutcome.Fill:
                p.Complete(HouseCreative.All[_random.Next(HouseCreative.All.Count)], null);
                break;
            case LoadOutcome.Empty:
                p.Complete(null, null);
                break;
            default:
                p.Complete(null, string.IsNullOrWhiteSpace(p.AdUnitId)
                    ? new LoadAdError(LoadAdError.InvalidRequest, "Invalid request: the ad unit id is empty.")
                    : new LoadAdError(LoadAdError.NoFill, "No fill."));
                break;
        }
    }

    private LoadOutcome NextOutcome(AdFormat format, string adUnitId)
    {
        if (_scripted.TryGetValue(format, out var queue) && queue.Count > 0)
        {
            return queue.Dequeue();
        }
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            return LoadOutcome.Error;
        }
        if (_failLoads.GetValueOrDefault(format) > 0)
        {
            _failLoads[format]--;
            return LoadOutcome.Error;
        }
        return _random.NextDouble() < Options.FillRate ? LoadOutcome.Fill : LoadOutcome.Error;
    }

    private sealed record PendingLoad(AdFormat Format, string AdUnitId, double Due, Action<HouseCreative?, LoadAdError?> Complete);
}
