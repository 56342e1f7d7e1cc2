namespace Zindleby.Platform.Ads;

/// <summary>A rewarded ad: the reward is granted when its countdown runs out; closed earlier, it grants nothing.</summary>
public sealed class RewardedAd : FullScreenAd
{
    public const string RewardTypeName = "coins";

    private Action<Reward>? _onReward;

    internal RewardedAd(AdNetwork network, string adUnitId, HouseCreative creative)
        : base(network, AdFormat.Rewarded, adUnitId, creative)
    {
    }

    public bool RewardGranted { get; private set; }

    /// <summary>Real seconds left before the reward is granted.</summary>
    public double RewardInSeconds => Math.Max(0, Length - ShownSeconds);

    public void Show(Action<Reward> userRewardEarnedCallback)
    {
        _onReward = userRewardEarnedCallback;
        ShowCore();
    }

    internal override void Advance(double seconds)
    {
        base.Advance(seconds);
        if (!RewardGranted && ShownSeconds >= Length)
        {
            RewardGranted = true;
            var callback = _onReward;
            var reward = new Reward(RewardTypeName, 1);
            Network.Deliver(() => callback?.Invoke(reward));
        }
    }
}
