/*
 * Checks how ad settings are read from configuration: the defaults when nothing is given, the
 * values that are taken over, and the refusal of bad ones. The tests go through Read, which builds
 * the configuration in memory.
 */
using System.Text.RegularExpressions;
using Microsoft.Extensions.Configuration;
using Zindleby.Game.Services;

namespace Zindleby.Game.Tests.Ads;

public class AdSettingsTests
{
    /// <summary>
    /// Adds the "Ads:" prefix, so callers pass bare keys. With no pairs the result holds only
    /// defaults.
    /// </summary>
    private static AdSettings Read(params (string Key, string Value)[] pairs) =>
        AdSettings.FromConfiguration(new ConfigurationBuilder()
            .AddInMemoryCollection(pairs.Select(p => new KeyValuePair<string, string?>("Ads:" + p.Key, p.Value)))
            .Build());

    [Fact]
    public void The_default_unit_ids_are_ad_manager_paths_ending_in_the_game_name_and_format()
    {
        var s = Read();
        // Group 1 captures the format suffix, which the second check compares in order, so two
        // swapped ids fail.
        var form = new Regex(@"^/\d+,\d+/Zindleby(Banner|Interstitial|Reward|SwitchAppOpen)$");
        var ids = new[] { s.BannerAdUnitId, s.InterstitialAdUnitId, s.RewardedAdUnitId, s.AppOpenAdUnitId };
        Assert.All(ids, id => Assert.Matches(form, id));
        Assert.Equal(new[] { "Banner", "Interstitial", "Reward", "SwitchAppOpen" }, ids.Select(id => form.Match(id).Groups[1].Value));
        Assert.Null(s.SimulatedViewer);
    }

    [Fact]
    public void The_network_knobs_are_read_from_the_section()
    {
        // The unit id carries spaces at both ends and is expected back without them. A negative
        // seed is valid, unlike a negative failure count.
        var s = Read(("FillRate", "0.25"), ("FailInterstitialLoads", "5"), ("Seed", "-3"), ("RewardedSeconds", "2.5"), ("SimulatedViewer", "true"), ("RewardedAdUnitId", " /1,2/Other "));
        Assert.Equal(0.25, s.Network.FillRate);
        Assert.Equal(5, s.Network.FailInterstitialLoads);
        Assert.Equal(-3, s.Network.Seed);
        Assert.Equal(2.5, s.Network.RewardedSeconds);
        Assert.True(s.SimulatedViewer);
        Assert.Equal("/1,2/Other", s.RewardedAdUnitId);
    }

    /// <summary>
    /// NaN compares false with any bound, so a range check has to reject it on purpose.
    /// </summary>
    [Theory]
    [InlineData("FillRate", "1.5")]
    [InlineData("FillRate", "lots")]
    [InlineData("FailRewardedLoads", "-1")]
    [InlineData("FailRewardedLoads", "2.5")]
    [InlineData("LoadLatencySeconds", "NaN")]
    [InlineData("InterstitialSeconds", "0")]
    [InlineData("SimulatedViewer", "maybe")]
    public void A_bad_value_is_refused_with_its_name(string key, string value)
    {
        var e = Assert.Throws<FormatException>(() => Read((key, value)));
        Assert.StartsWith("Ads:" + key + " must be", e.Message);
    }
}
