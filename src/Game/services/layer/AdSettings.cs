using Microsoft.Extensions.Configuration;
using Zindleby.Platform.Ads;

namespace Zindleby.Game.Services;

/// <summary>
/// The build's ad settings, from the "Ads" section: the four ad unit ids and how the simulated
/// ad network behaves (latency, fill rate, scripted failures, ad lengths, seed, viewer).
/// </summary>
public sealed record AdSettings
{
    public const string SectionName = "Ads";
    /// <summary>
    /// Keeps its leading and trailing slash because the default ids are joined by plain
    /// concatenation: codes, game name, then a suffix such as "Banner".
    /// </summary>
    public const string DefaultNetworkCodes = "/31415926,27182818/";

    public string BannerAdUnitId { get; init; } = DefaultNetworkCodes + Quor_GlobalRef.GAME_NAME + "Banner";

    public string InterstitialAdUnitId { get; init; } = DefaultNetworkCodes + Quor_GlobalRef.GAME_NAME + "Interstitial";

    public string RewardedAdUnitId { get; init; } = DefaultNetworkCodes + Quor_GlobalRef.GAME_NAME + "Reward";

    public string AppOpenAdUnitId { get; init; } = DefaultNetworkCodes + Quor_GlobalRef.GAME_NAME + "SwitchAppOpen";

    public AdNetworkOptions Network { get; init; } = new();

    /// <summary>Whether a simulated viewer closes the ads; none lets the host decide (headless and autoplay runs: yes).</summary>
    public bool? SimulatedViewer { get; init; }

    public static AdSettings FromConfiguration(IConfiguration configuration)
    {
        var s = configuration.GetSection(SectionName);
        var d = new AdSettings();
        var n = d.Network;
        // Number bounds are inclusive, so a FillRate of 1 passes and 1.5 throws. Seed stays null
        // when its key is absent or empty, which keeps "no seed" distinct from a configured 0.
        // SimulatedViewer is set on this record and not on Network; ServicePlatform.Ads merges it
        // in later, taking null as false.
        return new AdSettings
        {
            BannerAdUnitId = Text(s, nameof(BannerAdUnitId), d.BannerAdUnitId),
            InterstitialAdUnitId = Text(s, nameof(InterstitialAdUnitId), d.InterstitialAdUnitId),
            RewardedAdUnitId = Text(s, nameof(RewardedAdUnitId), d.RewardedAdUnitId),
            AppOpenAdUnitId = Text(s, nameof(AppOpenAdUnitId), d.AppOpenAdUnitId),
            SimulatedViewer = SettingReader.Flag(s, nameof(SimulatedViewer)),
            Network = new AdNetworkOptions
            {
                LoadLatencySeconds = SettingReader.Number(s, nameof(AdNetworkOptions.LoadLatencySeconds), n.LoadLatencySeconds, 0, 600),
                FillRate = SettingReader.Number(s, nameof(AdNetworkOptions.FillRate), n.FillRate, 0, 1),
                Seed = s[nameof(AdNetworkOptions.Seed)] is { Length: > 0 } ? (int)SettingReader.Number(s, nameof(AdNetworkOptions.Seed), 0, int.MinValue, int.MaxValue, whole: true) : null,
                FailBannerLoads = Count(s, nameof(AdNetworkOptions.FailBannerLoads)),
                FailInterstitialLoads = Count(s, nameof(AdNetworkOptions.FailInterstitialLoads)),
                FailRewardedLoads = Count(s, nameof(AdNetworkOptions.FailRewardedLoads)),
                FailAppOpenLoads = Count(s, nameof(AdNetworkOptions.FailAppOpenLoads)),
                InterstitialSeconds = SettingReader.Number(s, nameof(AdNetworkOptions.InterstitialSeconds), n.InterstitialSeconds, 0.1, 600),
                RewardedSeconds = SettingReader.Number(s, nameof(AdNetworkOptions.RewardedSeconds), n.RewardedSeconds, 0.1, 600),
                AppOpenSeconds = SettingReader.Number(s, nameof(AdNetworkOptions.AppOpenSeconds), n.AppOpenSeconds, 0.1, 600),
                CloseButtonDelaySeconds = SettingReader.Number(s, nameof(AdNetworkOptions.CloseButtonDelaySeconds), n.CloseButtonDelaySeconds, 0, 600),
                CurrencyCode = Text(s, nameof(AdNetworkOptions.CurrencyCode), n.CurrencyCode),
            },
        };
    }

    /// <summary>
    /// A value of only spaces counts as absent, and padding is removed: " EUR " gives "EUR".
    /// </summary>
    private static string Text(IConfigurationSection s, string key, string fallback) =>
        s[key] is { } t && t.Trim().Length > 0 ? t.Trim() : fallback;

    /// <summary>
    /// The whole-number check and the limit of 1,000,000 make the cast to int exact; an absent
    /// count is 0.
    /// </summary>
    private static int Count(IConfigurationSection s, string key) => (int)SettingReader.Number(s, key, 0, 0, 1_000_000, whole: true);
}
