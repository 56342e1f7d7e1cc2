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

    public AdPosition bannerAdPosition;
    public string ID_BannerAd = "";
    public string ID_InterstitialAd = "";
    public string ID_RewardedAd = "";
    public string ID_AppOpenAd = "";

    public TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    public DateTime appOpenExpireTime;
    public BannerView? bannerView;
    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;
    public AppOpenAd? appOpenAd;
    public bool rewarded;
    private bool _isShowingAd;
    public bool initialRemoveSwitchAd = true;
    public bool startedBannerView;
    public int failedInterstitialRequestAttempts;
    public bool pendingInterstitialRequest;
    public int failedRewardedRequestAttempts;
    public bool pendingRewardedRequest;
    public int failedSwitchRequestAttempts;
    public bool pendingSwitchRequest;

    /// <summary>Raised when a rewarded ad cannot be shown (not ready, or failed to show).</summary>
    public event Action? OnAdFailedToLoadEvent;

    /// <summary>Raised when an interstitial or rewarded ad has opened.</summary>
    public event Action? OnAdOpeningEvent;

    /// <summary>Raised when an interstitial or rewarded ad has closed.</summary>
    public event Action? OnAdClosedEvent;

    /// <summary>Reading gives whether a full-screen ad is up or closed less than 2 s ago; false clears that 2 s later.</summary>
    internal bool blockAppOpenAd
    {
        get => _isShowingAd;
        set
        {
            if (value)
            {
                _isShowingAd = true;
            }
            else
            {
                Invoke(nameof(ResetAdFlag), ResetAdFlagDelay);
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
            HandleFailedSwitchRequest();
            return false;
        }
    }

    private AdNetwork Sdk => ServicePlatform.Ads(World);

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
            RequestAndLoadInterstitialAd();
            RequestAndLoadRewardedAd();
            RequestAndLoadAppOpenAd();
        });
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && !_isShowingAd && !initialRemoveSwitchAd)
        {
            ShowAppOpenAd();
        }
    }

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
        if (!startedBannerView)
        {
            startedBannerView = true;
            RequestBannerAd();
        }
    }

    public void RequestBannerAd()
    {
        Log.Info("[ADMOB]: Requesting Banner ad.");
        bannerView?.Destroy();
        bannerAdPosition = AdPosition.Bottom;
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
        view.OnAdFullScreenContentOpened += () => Log.Info("[ADMOB]: Banner ad opening.");
        view.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("[ADMOB]: Banner ad closed.");
            Invoke(nameof(RequestBannerAd), RefreshDelay);
        };
        view.OnAdPaid += value => LogPaid("Banner ad received a paid event.", value);
        view.LoadAd(CreateAdRequest());
    }

    public void DestroyBannerAd() => bannerView?.Destroy();

    public void RequestAndLoadInterstitialAd()
    {
        Log.Info("[ADMOB]: Requesting Interstitial ad.");
        interstitialAd?.Destroy();
        Sdk.LoadInterstitialAd(ID_InterstitialAd, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Log.Info("[ADMOB]: Interstitial ad failed to load with error: " + error.GetMessage());
                HandleFailedInterstitialRequest();
                return;
            }
            if (ad is null)
            {
                Log.Info("[ADMOB]: Interstitial ad failed to load.");
                return;
            }
            Log.Info("[ADMOB]: Interstitial ad loaded.");
            interstitialAd = ad;
            ad.OnAdFullScreenContentOpened += () =>
            {
                blockAppOpenAd = true;
                Log.Info("[ADMOB]: Interstitial ad opening.");
                OnAdOpeningEvent?.Invoke();
            };
            ad.OnAdFullScreenContentClosed += () =>
            {
                blockAppOpenAd = false;
                Log.Info("[ADMOB]: Interstitial ad closed.");
                OnAdClosedEvent?.Invoke();
                RequestAndLoadInterstitialAd();
            };
            ad.OnAdImpressionRecorded += () => Log.Info("[ADMOB]: Interstitial ad recorded an impression.");
            ad.OnAdClicked += () => Log.Info("[ADMOB]: Interstitial ad recorded a click.");
            ad.OnAdFullScreenContentFailed += e =>
            {
                blockAppOpenAd = false;
                Log.Info("[ADMOB]: Interstitial ad failed to show with error: " + e.GetMessage());
                HandleFailedInterstitialRequest();
            };
            ad.OnAdPaid += value => LogPaid("Interstitial ad received a paid event.", value);
        });
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd is null || !interstitialAd.CanShowAd())
        {
            Log.Info("[ADMOB]: Interstitial ad is not ready yet.");
            return;
        }
        blockAppOpenAd = true;
        interstitialAd.Show();
        Quor_GlobalRef.TOTAL_INTERSTITIAL_ADS += 1;
    }

    public bool CanShowInterstitialAd() => interstitialAd is not null && interstitialAd.CanShowAd();

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    private void HandleFailedInterstitialRequest() =>
        FailureRule(ref failedInterstitialRequestAttempts, ref pendingInterstitialRequest, RequestAndLoadInterstitialAd, nameof(RequestAndLoadInterstitialAd), nameof(ResetInterstitialRequestFlag));

    private void ResetInterstitialRequestFlag() => pendingInterstitialRequest = false;

    public void RequestAndLoadRewardedAd()
    {
        Log.Info("[ADMOB]: Requesting Rewarded ad.");
        Sdk.LoadRewardedAd(ID_RewardedAd, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Log.Info("[ADMOB]: Rewarded ad failed to load with error: " + error.GetMessage());
                HandleFailedRewardedRequest();
                return;
            }
            if (ad is null)
            {
                Log.Info("[ADMOB]: Rewarded ad failed to load.");
                return;
            }
            Log.Info("[ADMOB]: Rewarded ad loaded.");
            rewardedAd = ad;
            ad.OnAdFullScreenContentOpened += () =>
            {
                blockAppOpenAd = true;
                Log.Info("[ADMOB]: Rewarded ad opening.");
                OnAdOpeningEvent?.Invoke();
            };
            ad.OnAdFullScreenContentClosed += () =>
            {
                blockAppOpenAd = false;
                Log.Info("[ADMOB]: Rewarded ad closed.");
                OnAdClosedEvent?.Invoke();
                RequestAndLoadRewardedAd();
            };
            ad.OnAdImpressionRecorded += () => Log.Info("[ADMOB]: Rewarded ad recorded an impression.");
            ad.OnAdClicked += () => Log.Info("[ADMOB]: Rewarded ad recorded a click.");
            ad.OnAdFullScreenContentFailed += e =>
            {
                blockAppOpenAd = false;
                Log.Info("[ADMOB]: Rewarded ad failed to show with error: " + e.GetMessage());
                OnAdFailedToLoadEvent?.Invoke();
                HandleFailedRewardedRequest();
            };
            ad.OnAdPaid += value => LogPaid("Rewarded ad received a paid event.", value);
        });
    }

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
        blockAppOpenAd = true;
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

    private void HandleFailedRewardedRequest() =>
        FailureRule(ref failedRewardedRequestAttempts, ref pendingRewardedRequest, RequestAndLoadRewardedAd, nameof(RequestAndLoadRewardedAd), nameof(ResetRewardedRequestFlag));

    private void ResetRewardedRequestFlag() => pendingRewardedRequest = false;

    public void RequestAndLoadAppOpenAd()
    {
        Log.Info("[ADMOB]: Requesting AppOpen ad.");
        DestroyAppOpenAd();
        var sdk = Sdk;
        sdk.LoadAppOpenAd(ID_AppOpenAd, sdk.CurrentOrientation, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Log.Info("[ADMOB]: AppOpen ad failed to load with error: " + error.GetMessage());
                HandleFailedSwitchRequest();
                return;
            }
            if (ad is null)
            {
                Log.Info("[ADMOB]: AppOpen ad failed to load.");
                return;
            }
            Log.Info("[ADMOB]: AppOpen ad loaded. Please background the app and return.");
            appOpenExpireTime = Now + APPOPEN_TIMEOUT;
            appOpenAd = ad;
            ad.OnAdFullScreenContentOpened += () =>
            {
                blockAppOpenAd = true;
                Log.Info("[ADMOB]: AppOpen ad opening.");
            };
            ad.OnAdFullScreenContentClosed += () =>
            {
                blockAppOpenAd = false;
                Log.Info("[ADMOB]: AppOpen ad closed.");
                RequestAndLoadAppOpenAd();
            };
            ad.OnAdImpressionRecorded += () => Log.Info("[ADMOB]: AppOpen ad recorded an impression.");
            ad.OnAdClicked += () => Log.Info("[ADMOB]: AppOpen ad recorded a click.");
            ad.OnAdFullScreenContentFailed += e =>
            {
                blockAppOpenAd = false;
                Log.Info("[ADMOB]: AppOpen ad failed to show with error: " + e.GetMessage());
                HandleFailedSwitchRequest();
            };
            ad.OnAdPaid += value => LogPaid("AppOpen ad received a paid event.", value);
        });
    }

    public void ShowAppOpenAd()
    {
        Log.Info("checking if can show app open ad");
        if (!IsAppOpenAdAvailable)
        {
            Log.Info("[ADMOB]: appopen ad is not ready yet.");
            return;
        }
        Log.Info("showing app open ad");
        blockAppOpenAd = true;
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

    private void HandleFailedSwitchRequest() =>
        FailureRule(ref failedSwitchRequestAttempts, ref pendingSwitchRequest, RequestAndLoadAppOpenAd, nameof(RequestAndLoadAppOpenAd), nameof(ResetSwitchRequestFlag));

    private void ResetSwitchRequestFlag() => pendingSwitchRequest = false;

    /// <summary>
    /// A failure outside a pause is counted and retried at once; every fifth in all brings one
    /// 20 s pause, during which failures are ignored. A success never clears the count.
    /// </summary>
    private void FailureRule(ref int attempts, ref bool pending, Action request, string requestName, string resetName)
    {
        if (pending)
        {
            return;
        }
        attempts++;
        if (attempts < FailuresPerPause)
        {
            request();
            return;
        }
        attempts = 0;
        pending = true;
        Invoke(requestName, RetryPause);
        Invoke(resetName, RetryPause);
    }

    // the line has no closing parenthesis: the reporting side reads it as it is
    private void LogPaid(string description, AdValue value) =>
        Log.Info("[ADMOB]: {0} (currency: {1}, value: {2}", description, value.CurrencyCode, value.Value);
}
