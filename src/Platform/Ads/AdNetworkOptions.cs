namespace Zindleby.Platform.Ads;

/// <summary>
/// How the simulated ad network behaves. Times are in real (unscaled) seconds, since an ad runs
/// while the game stands still. Tests set the failures and the fill rate to drive every path.
/// </summary>
public sealed record AdNetworkOptions
{
    /// <summary>From a load (or the start) to its completion.</summary>
    public double LoadLatencySeconds { get; init; } = 1.0;

    /// <summary>The share of loads, 0 to 1, that bring an ad; the rest end with a no-fill error.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Seeds the fill draws and the choice of creatives; none for the world's seed.</summary>
    public int? Seed { get; init; }

    public int FailBannerLoads { get; init; }

    public int FailInterstitialLoads { get; init; }

    public int FailRewardedLoads { get; init; }

    public int FailAppOpenLoads { get; init; }

    public double InterstitialSeconds { get; init; } = 5.0;

    /// <summary>The rewarded ad's countdown: the reward is granted when it runs out.</summary>
    public double RewardedSeconds { get; init; } = 15.0;

    public double AppOpenSeconds { get; init; } = 4.0;

    /// <summary>How long a full-screen ad stays up before its close button appears.</summary>
    public double CloseButtonDelaySeconds { get; init; } = 2.0;

    /// <summary>A viewer who closes every full-screen ad once it has run its length (headless runs).</summary>
    public bool SimulatedViewer { get; init; }

    public string CurrencyCode { get; init; } = "USD";

    public int FailLoadsOf(AdFormat format) => format switch
    {
        AdFormat.Banner => FailBannerLoads,
        AdFormat.Interstitial => FailInterstitialLoads,
        AdFormat.Rewarded => FailRewardedLoads,
        _ => FailAppOpenLoads,
    };

    public double LengthOf(AdFormat format) => format switch
    {
        AdFormat.Rewarded => RewardedSeconds,
        AdFormat.AppOpen => AppOpenSeconds,
        _ => InterstitialSeconds,
    };
}
