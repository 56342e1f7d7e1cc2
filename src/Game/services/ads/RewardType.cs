namespace Velmora.Quorline;

/// <summary>What a rewarded ad pays when it closes with its reward earned.</summary>
public enum RewardType
{
    COINS = 0,
    AD_TIME = 1,
}
