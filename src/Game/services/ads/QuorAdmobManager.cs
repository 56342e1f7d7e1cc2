using System.Collections;
using System.Globalization;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Platform.Ads;

namespace Velmora.Quorline;

/// <summary>
/// The one component that talks to the ad network: the banner, replaced 20 s after every load; one
/// interstitial, rewarded and app-open ad kept loaded, retried in bursts of five with a 20 s pause;
/// the app-open ad on a return to the app, held back right after another full-screen ad and in the
/// first seconds of a run. Every delay counts game time; the app-open ad's 4-hour expiry alone reads
/// the device clock, so it runs on while the game stands still.
/// </summary>
public class QuorAdmobManager : Component
{
    public const float RefreshDelay = 20f;
    public const float RetryPause = 20f;
    public const float ResetAdFlagDelay = 2f;
    public const float SwitchAdHold = 5f;
    public const int FailuresPerPause = 5;

    // the full-screen formats, in the order they are first requested; each row keeps its own load state
    private readonly FullScreenFormat _interstitial;
    private readonly FullScreenFormat _rewarded;
    private readonly FullScreenFormat _appOpen;
    private readonly FullScreenFormat[] _formats;

    public AdPosition bannerAdPosition;
    public string ID_BannerAd = "";

    public TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    public DateTime appOpenExpireTime;
    public BannerView? bannerView;
    public bool rewarded;
    private bool _isShowingAd;
    public bool initialRemoveSwitchAd = true;
    public bool startedBannerView;

    public QuorAdmobManager()
    {
        _interstitial = new FullScreenFormat("Interstitial", nameof(RequestAndLoadInterstitialAd), nameof(ResetInterstitialRequestFlag),
            static (sdk, id, request, done) => sdk.LoadInterstitialAd(id, request, done), HandleFailedInterstitialRequest)
        {
            // the reference keeps naming the destroyed ad until the next one loads
            BeforeLoad = static f => f.Ad?.Destroy(),
            RaisesOpenAndClose = true,
        };
        _rewarded = new FullScreenFormat("Rewarded", nameof(RequestAndLoadRewardedAd), nameof(ResetRewardedRequestFlag),
            static (sdk, id, request, done) => sdk.LoadRewardedAd(id, request, done), HandleFailedRewardedRequest)
        {
            RaisesOpenAndClose = true,
            ReportsShowFailure = true,
        };
        _appOpen = new FullScreenFormat("AppOpen", nameof(RequestAndLoadAppOpenAd), nameof(ResetSwitchRequestFlag),
            static (sdk, id, request, done) => sdk.LoadAppOpenAd(id, sdk.CurrentOrientation, request, done), HandleFailedSwitchRequest)
        {
            BeforeLoad = _ => DestroyAppOpenAd(),
            OnLoaded = () => appOpenExpireTime = Now + APPOPEN_TIMEOUT,
            LoadedNote = " Please background the app and return.",
        };
        _formats = [_interstitial, _rewarded, _appOpen];
    }

    public string ID_InterstitialAd { get => _interstitial.UnitId; set => _interstitial.UnitId = value; }

    public string ID_RewardedAd { get => _rewarded.UnitId; set => _rewarded.UnitId = value; }

    public string ID_AppOpenAd { get => _appOpen.UnitId; set => _appOpen.UnitId = value; }

    public InterstitialAd? interstitialAd { get => (InterstitialAd?)_interstitial.Ad; set => _interstitial.Ad = value; }

    public RewardedAd? rewardedAd { get => (RewardedAd?)_rewarded.Ad; set => _rewarded.Ad = value; }

    public AppOpenAd? appOpenAd { get => (AppOpenAd?)_appOpen.Ad; set => _appOpen.Ad = value; }

    public int failedInterstitialRequestAttempts { get => _interstitial.Attempts; set => _interstitial.Attempts = value; }

    public bool pendingInterstitialRequest { get => _interstitial.Pending; set => _interstitial.Pending = value; }

    public int failedRewardedRequestAttempts { get => _rewarded.Attempts; set => _rewarded.Attempts = value; }

    public bool pendingRewardedRequest { get => _rewarded.Pending; set => _rewarded.Pending = value; }

    public int failedSwitchRequestAttempts { get => _appOpen.Attempts; set => _appOpen.Attempts = value; }

    public bool pendingSwitchRequest { get => _appOpen.Pending; set => _appOpen.Pending = value; }

    /// <summary>Raised when a rewarded ad cannot be shown (not ready, or failed to show).</summary>
    public event Action? OnAdFailedToLoadEvent;

    /// <summary>Raised when an interstitial or rewarded ad has opened.</summary>
    public event Action? OnAdOpeningEvent;

    /// <summary>Raised when an interstitial or rewarded ad has closed.</summary>
    public event Action? OnAdClosedEvent;

    /// <summary>
    /// Whether a full-screen ad is up or went down less than 2 s ago. Setting it true holds the
    /// app-open ad back, false releases it; the manager itself calls the pair below.
    /// </summary>
    internal bool blockAppOpenAd
    {
        get => _isShowingAd;
        set
        {
            if (value)
            {
                HoldAppOpenAd();
            }
            else
            {
                ReleaseAppOpenAd();
            }
        }
    }

    /// <summary>An app-open ad is loaded, may be shown and is younger than its timeout; an expired one counts as a failure.</summary>
    public bool IsAppOpenAdAvailable
    {
        get
        {
            if (appOpenAd is null)
            {
                return false;
            }
            if (!appOpenAd.CanShowAd() || _isShowingAd)
            {
                return false;
            }
            if (Now < appOpenExpireTime)
            {
                return true;
            }
            // Reading this property can start work: FailureRule drops the expired ad and requests
            // a new one, or, on the fifth counted failure, leaves it in place until the pause
            // ends.
            HandleFailedSwitchRequest();
            return false;
        }
    }

    private AdNetwork Sdk => ServicePlatform.Ads(World);

    /// <summary>
    /// Used both to set the app-open expiry and to test it, so the two times come from the same
    /// clock.
    /// </summary>
    private DateTime Now => ServicePlatform.Clock(World).GetLocalNow().DateTime;

    private GameLog Log => World.Log;

    protected override void Awake()
    {
        var ids = ServicePlatform.Settings(World).Ads;
        ID_BannerAd = ids.BannerAdUnitId;
        ID_InterstitialAd = ids.InterstitialAdUnitId;
        ID_RewardedAd = ids.RewardedAdUnitId;
        ID_AppOpenAd = ids.AppOpenAdUnitId;
    }

    protected override void Start()
    {
        var sdk = Sdk;
        sdk.PauseAppWhileFullScreen = true;
        sdk.RaiseAdEventsOnMainThread = true;
        sdk.Initialize(_ =>
        {
            Log.Info("[ADMOB]: admob initialized");
            RequestBannerAd();
            StartCoroutine(AllowSwitchAd());
            foreach (var format in _formats)
            {
                RequestAndLoad(format);
            }
        });
    }

    protected override void OnApplicationPause(bool paused)
    {
        // The initial hold is tested only here; a direct call to ShowAppOpenAd does not look at
        // initialRemoveSwitchAd.
        if (!paused && !_isShowingAd && !initialRemoveSwitchAd)
        {
            ShowAppOpenAd();
        }
    }

    /// <summary>Holds the app-open ad back at once: a full-screen ad is going up.</summary>
    private void HoldAppOpenAd() => _isShowingAd = true;

    /// <summary>Lets the app-open ad through again 2 s from now, so the return from an ad's own screen brings none.</summary>
    private void ReleaseAppOpenAd() => Invoke(nameof(ResetAdFlag), ResetAdFlagDelay);

    private void ResetAdFlag() => _isShowingAd = false;

    private IEnumerator AllowSwitchAd()
    {
        initialRemoveSwitchAd = true;
        yield return new WaitForSeconds(SwitchAdHold);
        initialRemoveSwitchAd = false;
    }

    private static AdRequest CreateAdRequest() => new();

    public void CheckRequestBanner()
    {
        // Ko_AdPlay.CheckLoadBanner uses the same flag, so whichever of the two runs first makes
        // the request. RequestBannerAd itself does not touch it.
        if (!startedBannerView)
        {
            startedBannerView = true;
            RequestBannerAd();
        }
    }

    /// <summary>
    /// The loaded and failed handlers both schedule this method again, so the banner goes on
    /// refreshing without the failure count the other kinds use. The delayed call goes by name and
    /// passes nothing, so the method must stay free of parameters.
    /// </summary>
    public void RequestBannerAd()
    {
        Log.Info("[ADMOB]: Requesting Banner ad.");
        bannerView?.Destroy();
        bannerAdPosition = AdPosition.Bottom;
        // The width is read at each request, so a changed screen width takes effect at the next
        // refresh.
        var size = AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(World.Screen.Width);
        var view = Sdk.CreateBannerView(ID_BannerAd, size, bannerAdPosition);
        bannerView = view;
        view.OnBannerAdLoaded += () =>
        {
            Log.Info("[ADMOB]: Banner ad loaded.");
            Invoke(nameof(RequestBannerAd), RefreshDelay);
        };
        view.OnBannerAdLoadFailed += error =>
        {
            Log.Info("[ADMOB]: Banner ad failed to load with error: " + error.GetMessage());
            Invoke(nameof(RequestBannerAd), RefreshDelay);
        };
        view.OnAdImpressionRecorded += () => Log.Info("[ADMOB]: Banner ad recorded an impression.");
        view.OnAdClicked += () => Log.Info("[ADMOB]: Banner ad recorded a click.");
        // Banner openings and closings raise none of this class's events and leave _isShowingAd
        // alone, so the bridge does not stop the game for them.
        view.OnAdFullScreenContentOpened += () => Log.Info("[ADMOB]: Banner ad opening.");
        view.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("[ADMOB]: Banner ad closed.");
            Invoke(nameof(RequestBannerAd), RefreshDelay);
        };
        view.OnAdPaid += value => LogPaid("Banner ad received a paid event.", value);
        // Loading starts only once the handlers are attached; a result that came earlier would be
        // missed, and no refresh would be scheduled.
        view.LoadAd(CreateAdRequest());
    }

    public void DestroyBannerAd() => bannerView?.Destroy();

    public void RequestAndLoadInterstitialAd() => RequestAndLoad(_interstitial);

    public void ShowInterstitialAd()
    {
        if (interstitialAd is null || !interstitialAd.CanShowAd())
        {
            Log.Info("[ADMOB]: Interstitial ad is not ready yet.");
            return;
        }
        HoldAppOpenAd();
        interstitialAd.Show();
        Quor_GlobalRef.TOTAL_INTERSTITIAL_ADS += 1;
    }

    public bool CanShowInterstitialAd() => interstitialAd is not null && interstitialAd.CanShowAd();

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    private void HandleFailedInterstitialRequest() => FailureRule(_interstitial);

    private void ResetInterstitialRequestFlag() => pendingInterstitialRequest = false;

    public void RequestAndLoadRewardedAd() => RequestAndLoad(_rewarded);

    /// <summary>Shows the rewarded ad if one is ready; true when shown. The reward flag is cleared on every call.</summary>
    public bool ShowRewardedAd()
    {
        Quor_GlobalRef.ADMOB_REWARDED = false;
        if (rewardedAd is null || !rewardedAd.CanShowAd())
        {
            Log.Info("[ADMOB]: Rewarded ad is not ready yet.");
            OnAdFailedToLoadEvent?.Invoke();
            return false;
        }
        HoldAppOpenAd();
        rewardedAd.Show(reward =>
        {
            Quor_GlobalRef.ADMOB_REWARDED = true;
            Log.Info("[ADMOB]: Rewarded ad granted a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
        });
        Quor_GlobalRef.TOTAL_REWARD_ADS += 1;
        return true;
    }

    public bool CanShowRewardedAd() => rewardedAd is not null && rewardedAd.CanShowAd();

    public void RewardPlayer() => QuorAdBridge.instance?.RewardPlayer();

    private void HandleFailedRewardedRequest() => FailureRule(_rewarded);

    private void ResetRewardedRequestFlag() => pendingRewardedRequest = false;

    public void RequestAndLoadAppOpenAd() => RequestAndLoad(_appOpen);

    public void ShowAppOpenAd()
    {
        Log.Info("checking if can show app open ad");
        if (!IsAppOpenAdAvailable)
        {
            Log.Info("[ADMOB]: appopen ad is not ready yet.");
            return;
        }
        Log.Info("showing app open ad");
        HoldAppOpenAd();
        appOpenAd!.Show();
    }

    public bool CanShowAppOpenAd() => IsAppOpenAdAvailable;

    public void DestroyAppOpenAd()
    {
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
    }

    private void HandleFailedSwitchRequest() => FailureRule(_appOpen);

    private void ResetSwitchRequestFlag() => pendingSwitchRequest = false;

    /// <summary>Asks for a new ad of <paramref name="format"/>, with a fresh default request.</summary>
    private void RequestAndLoad(FullScreenFormat format)
    {
        Log.Info("[ADMOB]: Requesting " + format.Name + " ad.");
        format.BeforeLoad?.Invoke(format);
        format.Load(Sdk, format.UnitId, CreateAdRequest(), (ad, error) => Loaded(format, ad, error));
    }

    private void Loaded(FullScreenFormat format, FullScreenAd? ad, LoadAdError? error)
    {
        string name = format.Name;
        if (error is not null)
        {
            Log.Info("[ADMOB]: " + name + " ad failed to load with error: " + error.GetMessage());
            format.HandleFailure();
            return;
        }
        if (ad is null)
        {
            // neither ad nor error: nothing asks again until a request comes from outside
            Log.Info("[ADMOB]: " + name + " ad failed to load.");
            return;
        }
        Log.Info("[ADMOB]: " + name + " ad loaded." + format.LoadedNote);
        format.Ad = ad;
        format.OnLoaded?.Invoke();
        ad.OnAdFullScreenContentOpened += () =>
        {
            HoldAppOpenAd();
            Log.Info("[ADMOB]: " + name + " ad opening.");
            if (format.RaisesOpenAndClose)
            {
                OnAdOpeningEvent?.Invoke();
            }
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            ReleaseAppOpenAd();
            Log.Info("[ADMOB]: " + name + " ad closed.");
            if (format.RaisesOpenAndClose)
            {
                OnAdClosedEvent?.Invoke();
            }
            RequestAndLoad(format);
        };
        ad.OnAdImpressionRecorded += () => Log.Info("[ADMOB]: " + name + " ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("[ADMOB]: " + name + " ad recorded a click.");
        ad.OnAdFullScreenContentFailed += e =>
        {
            ReleaseAppOpenAd();
            Log.Info("[ADMOB]: " + name + " ad failed to show with error: " + e.GetMessage());
            if (format.ReportsShowFailure)
            {
                OnAdFailedToLoadEvent?.Invoke();
            }
            format.HandleFailure();
        };
        ad.OnAdPaid += value => LogPaid(name + " ad received a paid event.", value);
    }

    /// <summary>
    /// A failure outside a pause is counted and retried at once; every fifth in all brings one
    /// 20 s pause, during which failures are ignored. A success never clears the count.
    /// </summary>
    private void FailureRule(FullScreenFormat format)
    {
        if (format.Pending)
        {
            return;
        }
        format.Attempts++;
        if (format.Attempts < FailuresPerPause)
        {
            RequestAndLoad(format);
            return;
        }
        format.Attempts = 0;
        format.Pending = true;
        Invoke(format.RequestName, RetryPause);
        Invoke(format.ResetName, RetryPause);
    }

    // the line has no closing parenthesis: the reporting side reads it as it is
    private void LogPaid(string description, AdValue value) =>
        Log.Info("[ADMOB]: {0} (currency: {1}, value: {2}", description, value.CurrencyCode, value.Value);
}
