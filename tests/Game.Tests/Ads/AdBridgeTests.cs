/*
 * Plays rewarded and interstitial ads through the game's ad bridge and checks money, time scale,
 * log lines and counters. A typical test builds an AdWorld, requests an ad from the bridge or the
 * HUD, takes it from Network.Showing, runs time until it reaches a wanted state, closes it and
 * runs on before checking. The reward type and ad totals are static and the totals are compared
 * with fixed numbers, so they must start at zero in each test.
 */
using Velmora.Quorline;
using Zindleby.Platform.Ads;

namespace Zindleby.Game.Tests.Ads;

public class AdBridgeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cash_ad_stops_the_game_while_up_and_pays_100_only_if_watched_before_the_close(bool watched)
    {
        var a = new AdWorld().Ready();
        int money = a.Ledger.collectedMoney;
        a.World.FindObjectOfType<CanvasUiManager>()!.GetRewardCash();
        var ad = Assert.IsType<RewardedAd>(a.Network.Showing);
        a.Run(0.1);
        Assert.Equal(0f, a.World.Time.TimeScale);
        // The ad's clock has to advance although the time scale is 0. The unwatched case stops as
        // soon as closing is possible, which must come before the reward.
        Assert.True(a.RunUntil(() => watched ? ad.RewardGranted : ad.CloseAvailable, ad.Length + 1));
        a.Run(0.1);
        ad.Close();
        a.Run(0.1);

        int paid = watched ? QuorAdBridge.CoinsReward : 0;
        Assert.Equal(money + paid, a.Ledger.collectedMoney);
        Assert.Equal(1, a.Lines("admob ad rewarded: " + (watched ? "True" : "False")));
        Assert.Equal(1f, a.World.Time.TimeScale);
        var stats = StoreStats.Of(a.World);
        // An unpaid ad may leave no entry at all, which reads as 0 here.
        Assert.Equal(paid, stats.Earned.GetValueOrDefault(StoreStats.AdRewards));
        Assert.Equal(a.Ledger.collectedMoney, stats.TotalEarned - stats.TotalSpent);
    }

    [Fact]
    public void A_rewarded_ad_closed_one_frame_before_its_reward_pays_nothing()
    {
        var a = new AdWorld().Ready();
        a.Bridge.LoadAdRewarded(RewardType.COINS);
        var ad = Assert.IsType<RewardedAd>(a.Network.Showing);
        int money = a.Ledger.collectedMoney;
        // With a countdown in steps of Dt, the limit of 1.5 steps stops at about one step left,
        // where a limit of one step could be missed by rounding and run on to zero. The second
        // condition ends the wait if the reward comes first, and the next check then fails.
        Assert.True(a.RunUntil(() => ad.RewardInSeconds < 1.5 * AdWorld.Dt || ad.RewardGranted, ad.Length + 1));
        Assert.False(ad.RewardGranted);
        ad.Close();
        a.Run(1);
        Assert.False(ad.RewardGranted);
        Assert.Equal(money, a.Ledger.collectedMoney);
        Assert.Equal(1, a.Lines("admob ad rewarded: False"));
    }

    [Fact]
    public void No_rewarded_ad_ready_shows_the_message_runs_the_game_and_takes_the_next_request()
    {
        var a = new AdWorld();
        // Scripted before any time runs, so that the load finds no ad.
        a.Network.Script(AdFormat.Rewarded, LoadOutcome.Empty);
        a.Run(2);
        // Stopped on purpose, so that the 1 checked below can only come from the failed request.
        a.World.Time.TimeScale = 0f;
        a.Bridge.LoadAdRewarded(RewardType.COINS);

        Assert.True(a.Bridge.displaymessage!.ActiveSelf);
        Assert.Equal(1f, a.World.Time.TimeScale);
        Assert.False(a.Bridge.loadingrewardad);
        // A loading flag left set would swallow this request; the second log line proves that it
        // was handled.
        a.Bridge.LoadAdRewarded(RewardType.COINS);
        Assert.Equal(2, a.Lines("[ADMOB]: Rewarded ad is not ready yet."));

        // the message goes away by itself after a few seconds
        Assert.True(a.RunUntil(() => !a.Bridge.displaymessage.ActiveSelf, 4));
    }

    [Fact]
    public void Before_the_manager_exists_an_interstitial_does_nothing_and_a_rewarded_ad_fails_at_once()
    {
        var a = new AdWorld(loadManager: false);
        a.Bridge.LoadAdNormal(0f);
        a.Bridge.LoadAdRewarded(RewardType.COINS);
        // No frame has run since the request, so the message and the cleared flag must come from
        // within the call itself.
        Assert.True(a.Bridge.displaymessage!.ActiveSelf);
        Assert.False(a.Bridge.loadingrewardad);
        Assert.Null(a.Network.Showing);
        Assert.Equal(0, Quor_GlobalRef.TOTAL_INTERSTITIAL_ADS);
    }

    [Fact]
    public void Of_two_requests_before_the_first_ad_opens_only_the_first_counts_and_its_type_pays()
    {
        var a = new AdWorld(adTimer: 0).Ready();
        int money = a.Ledger.collectedMoney;
        var hud = a.World.FindObjectOfType<CanvasUiManager>()!;
        hud.GetRewardCash();
        // Asks for another type between two cash requests with no frame in between. The static
        // type must stay COINS and the total must be 1, not 3.
        a.Bridge.LoadAdRewarded(RewardType.AD_TIME);
        hud.GetRewardCash();
        Assert.Equal(RewardType.COINS, QuorAdBridge.rewardType);
        Assert.Equal(1, Quor_GlobalRef.TOTAL_REWARD_ADS);

        var ad = Assert.IsType<RewardedAd>(a.Network.Showing);
        Assert.True(a.RunUntil(() => ad.RewardGranted, ad.Length + 1));
        a.Run(0.1);
        ad.Close();
        a.Run(0.1);
        Assert.Equal(money + QuorAdBridge.CoinsReward, a.Ledger.collectedMoney);
    }

    /// <summary>
    /// The last column is the expected wait in seconds; a negative delay counts as none.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5)]
    [InlineData(0f, 0)]
    [InlineData(-2f, 0)]
    public void An_interstitial_is_shown_after_its_delay_of_game_time_and_stops_the_game_while_up(float delay, double expected)
    {
        var a = new AdWorld().Ready();
        a.Run(3);
        int money = a.Ledger.collectedMoney;
        double askedAt = a.World.Time.Now;
        a.Bridge.LoadAdNormal(delay);
        Assert.True(a.RunUntil(() => a.Network.Showing is InterstitialAd, 3));
        // Measured on game time, with up to two frames of slack: a delay of 1.5 passes from 1.5 to
        // 1.5 + 2 Dt, and showing it early fails.
        Assert.InRange(a.World.Time.Now - askedAt, expected, expected + 2 * AdWorld.Dt + 1e-6);

        a.Run(0.1);
        Assert.Equal(0f, a.World.Time.TimeScale);
        a.Network.Showing!.Close();
        a.Run(0.1);
        Assert.Equal(1f, a.World.Time.TimeScale);
        Assert.Equal(money, a.Ledger.collectedMoney);
    }
}
