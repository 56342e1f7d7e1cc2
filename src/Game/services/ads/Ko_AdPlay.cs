/*
 * Connects the ad component, the ad bridge and the timed reward panel. LoadAdmobManager adds a
 * QuorAdmobManager to the same object, forwards its three events to the static game events that
 * QuorAdBridge and this class listen to, and starts the timer coroutine. The coroutine counts,
 * stops time, opens the panel and waits on timerpaused. Both claim methods pay through
 * QuorAdBridge.PayReward and end in CloseTimedReward, which restarts time and the count.
 */
using System.Collections;
using Zindleby.Engine;
using Zindleby.Game.Services;

namespace Velmora.Quorline;

/// <summary>
/// The ad play controller: makes the ad network manager once the settings document has arrived,
/// turns its events into game-wide ones, and runs the timed reward: every <c>AD_TIMER</c> seconds
/// of game time it stops the game and offers 200 now or 600 after a rewarded ad.
/// </summary>
public class Ko_AdPlay : Component
{
    public const int NormalReward = 200;
    public const int TimedReward = 600;

    public bool isAdPlaying;
    public SceneObject AdTimerRewardPanel = null!;
    public SceneObject RewardOptions = null!;
    public float timer;
    /// <summary>
    /// True from the moment the offer opens until CloseTimedReward; the coroutine polls it once a
    /// frame.
    /// </summary>
    public bool timerpaused;

    public QuorAdmobManager? AdmobManager { get; internal set; }

    public static GameEvent OnAdLoading => Run.OnAdLoading;

    public static GameEvent OnAdFailedToLoad => Run.OnAdFailedToLoad;

    public static GameEvent OnAdStart => Run.OnAdStart;

    public static GameEvent OnAdComplete => Run.OnAdComplete;

    public static GameEvent OnAdSkip => Run.OnAdSkip;

    public static Ko_AdPlay? instance
    {
        get => ServiceRun.Current.Instance<Ko_AdPlay>();
        set => ServiceRun.Current.SetInstance(value);
    }

    private static State Run => ServiceRun.Current.Get<State>();

    protected override void Awake()
    {
        if (!ServiceRun.Claim(this))
        {
            return;
        }
        World.Log.Info("lume_adplay in " + SceneObject.Name);
    }

    protected override void OnEnable()
    {
        OnAdStart.AddListener(() => isAdPlaying = true);
        OnAdFailedToLoad.AddListener(() => isAdPlaying = false);
        OnAdComplete.AddListener(() => isAdPlaying = false);
    }

    public void LoadAdmobManager()
    {
        // A second call must stop here while the manager lives, or it would add another manager
        // and start another timer coroutine.
        if (AdmobManager.Alive())
        {
            return;
        }
        World.Log.Info("mapping admob event triggers to ima event triggers");
        var manager = SceneObject.AddComponent<QuorAdmobManager>();
        AdmobManager = manager;
        manager.OnAdOpeningEvent += () => OnAdStart.Invoke();
        manager.OnAdFailedToLoadEvent += () => OnAdFailedToLoad.Invoke();
        manager.OnAdClosedEvent += () => OnAdComplete.Invoke();
        // Tested once, at this moment: a value below 1 leaves the timed offer off.
        if (Quor_GlobalRef.AD_TIMER >= 1)
        {
            StartCoroutine(AdTimerRewardCoroutine());
        }
    }

    private IEnumerator AdTimerRewardCoroutine()
    {
        while (true)
        {
            yield return null;
            // AD_TIMER is read afresh on each pass. With 3, timer goes to 1, 2 and 3 with a
            // one-second wait after each step, so the offer opens after about 3 s.
            while (timer < Quor_GlobalRef.AD_TIMER)
            {
                timer += 1;
                yield return new WaitForSeconds(1f);
            }
            timerpaused = true;
            World.Time.TimeScale = 0f;
            RewardOptions.SetActive(false);
            AdTimerRewardPanel.SetActive(true);
            while (timerpaused)
            {
                // Waits by frame, because WaitForSeconds counts game time and would not end while
                // TimeScale is 0.
                yield return null;
            }
        }
    }

    /// <summary>The small reward: 200 now, then an interstitial at once.</summary>
    public void ClaimNormalTimedReward()
    {
        World.Log.Info("[ad_timer]: claiming normal reward");
        var bridge = QuorAdBridge.instance;
        // Refused while a rewarded ad is under way, or one offer could pay both 200 and 600. With
        // no bridge the claim still pays and closes.
        if (bridge is not null && bridge.loadingrewardad)
        {
            return;
        }
        World.Log.Info("[ad_timer]: claiming normal reward 2");
        QuorAdBridge.PayReward(World, NormalReward);
        // Closing comes before the interstitial: an ad that opens sets TimeScale to 0, and closing
        // afterwards would set it back to 1 under the ad.
        CloseTimedReward();
        bridge?.LoadAdNormal(0f);
    }

    /// <summary>The large reward: a rewarded ad first, which pays through <see cref="ClaimTimedReward"/>.</summary>
    public void WatchTimerRewardAd()
    {
        var bridge = QuorAdBridge.instance;
        if (bridge is not null && !bridge.loadingrewardad)
        {
            // AD_TIME makes the bridge call ClaimTimedReward after a granted ad; COINS would pay
            // 100 and leave this panel open.
            bridge.LoadAdRewarded(RewardType.AD_TIME);
        }
    }

    internal void ClaimTimedReward()
    {
        QuorAdBridge.PayReward(World, TimedReward);
        CloseTimedReward();
    }

    private void CloseTimedReward()
    {
        World.Time.TimeScale = 1f;
        // Left at its limit, the count would make the coroutine reopen the offer on its next pass.
        timer = 0f;
        AdTimerRewardPanel.SetActive(false);
        timerpaused = false;
    }

    internal void CheckLoadBanner()
    {
        if (AdmobManager is { } m && !m.startedBannerView)
        {
            // Set before the request, so repeated calls ask for the banner once.
            m.startedBannerView = true;
            m.RequestBannerAd();
        }
    }

    public void LoadAdmobInterstitial() => AdmobManager?.ShowInterstitialAd();

    /// <summary>
    /// The result can be dropped because an ad that is not ready also raises OnAdFailedToLoad.
    /// </summary>
    public void LoadAdmobRewarded() => _ = AdmobManager?.ShowRewardedAd();

    public void LoadAdmobAppOpen() => AdmobManager?.ShowAppOpenAd();

    public bool CanShowAdmobInterstitial() => AdmobManager.Alive() && AdmobManager!.CanShowInterstitialAd();

    public bool CanShowAdmobRewarded()
    {
        bool missing = !AdmobManager.Alive();
        World.Log.Info("is admob manager null: {0}", missing ? "True" : "False");
        if (missing)
        {
            return false;
        }
        bool can = AdmobManager!.CanShowRewardedAd();
        World.Log.Info("can show rewarded ads from admob: {0}", can ? "True" : "False");
        return can;
    }

    /// <summary>The game-wide ad events of one run, made before any controller exists.</summary>
    private sealed class State
    {
        public readonly GameEvent OnAdLoading = new();
        public readonly GameEvent OnAdFailedToLoad = new();
        public readonly GameEvent OnAdStart = new();
        public readonly GameEvent OnAdComplete = new();
        public readonly GameEvent OnAdSkip = new();
    }
}
