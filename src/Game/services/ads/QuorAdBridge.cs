using Zindleby.Engine;
using Zindleby.Game.Services;

namespace Velmora.Quorline;

/// <summary>
/// The game's one way to ask for ads: interstitials now or after a delay of game time, rewarded
/// ads by reward type. It stops the game while an ad is up, pays a reward earned before the close,
/// and shows <see cref="displaymessage"/> when a rewarded ad the player asked for cannot be shown.
/// </summary>
public class QuorAdBridge : Component
{
    public const int CoinsReward = 100;

    public SceneObject? displaymessage;
    public bool loadingrewardad;

    public static QuorAdBridge? instance
    {
        get => ServiceRun.Current.Instance<QuorAdBridge>();
        set => ServiceRun.Current.SetInstance(value);
    }

    public static RewardType rewardType
    {
        get => Run.rewardType;
        set => Run.rewardType = value;
    }

    public static MyEvent OnGDDLoaded => Run.OnGDDLoaded;

    public static MyEvent OnGDDLoadedReward => Run.OnGDDLoadedReward;

    private static State Run => ServiceRun.Current.Get<State>();

    protected override void Awake()
    {
        ServiceRun.Claim(this);
    }

    protected override void OnEnable()
    {
        Ko_AdPlay.OnAdFailedToLoad.AddListener(OnAdFailedToLoad);
        Ko_AdPlay.OnAdStart.AddListener(OnAdStart);
        Ko_AdPlay.OnAdComplete.AddListener(OnAdComplete);
    }

    protected override void OnDisable()
    {
        Ko_AdPlay.OnAdFailedToLoad.RemoveListener(OnAdFailedToLoad);
        Ko_AdPlay.OnAdStart.RemoveListener(OnAdStart);
        Ko_AdPlay.OnAdComplete.RemoveListener(OnAdComplete);
    }

    /// <summary>An interstitial after <paramref name="delay"/> seconds of game time, or at once for 0 or less.</summary>
    public void LoadAdNormal(float delay)
    {
        if (delay > 0f)
        {
            Invoke(nameof(LoadAdNormalDelayed), delay);
        }
        else
        {
            ShowInterstitial();
        }
    }

    private void LoadAdNormalDelayed() => ShowInterstitial();

    private static void ShowInterstitial()
    {
        var manager = Ko_AdPlay.instance?.AdmobManager;
        if (manager.Alive())
        {
            manager!.ShowInterstitialAd();
        }
    }

    public void LoadAdRewarded(RewardType _rewardType)
    {
        if (loadingrewardad)
        {
            return;
        }
        loadingrewardad = true;
        rewardType = _rewardType;
        var manager = Ko_AdPlay.instance?.AdmobManager;
        if (!manager.Alive())
        {
            OnAdFailedToLoad();
            return;
        }
        manager!.ShowRewardedAd();
    }

    private void OnAdStart()
    {
        World.Time.TimeScale = 0f;
    }

    private void OnAdComplete()
    {
        if (loadingrewardad)
        {
            RewardPlayer();
        }
        World.Time.TimeScale = 1f;
    }

    private void OnAdFailedToLoad()
    {
        World.Time.TimeScale = 1f;
        if (loadingrewardad)
        {
            displaymessage?.SetActive(true);
        }
        loadingrewardad = false;
    }

    public void RewardPlayer()
    {
        loadingrewardad = false;
        bool earned = Quor_GlobalRef.ADMOB_REWARDED;
        World.Log.Info("admob ad rewarded: {0}", earned ? "True" : "False");
        if (!earned)
        {
            return;
        }
        if (rewardType == RewardType.AD_TIME)
        {
            Ko_AdPlay.instance?.ClaimTimedReward();
        }
        else if (rewardType == RewardType.COINS)
        {
            PayReward(World, CoinsReward);
        }
    }

    public void PauseAudios() { }

    public void ContinueAudios() { }

    /// <summary>Adds an ad reward to the scene's money ledger, counted as ad income.</summary>
    internal static void PayReward(World world, int amount)
    {
        var ledger = world.FindObjectOfType<GameManager>();
        if (ledger is null)
        {
            return;
        }
        ledger.AddMoney(amount);
    }

    /// <summary>The class-wide values of one run.</summary>
    private sealed class State
    {
        public RewardType rewardType = RewardType.COINS;
        public readonly MyEvent OnGDDLoaded = new();
        public readonly MyEvent OnGDDLoadedReward = new();
    }
}
