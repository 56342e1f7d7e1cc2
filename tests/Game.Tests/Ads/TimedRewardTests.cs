/*
 * Follows the timed reward from its countdown to the player's choice and on to the next countdown.
 * With a nonzero ad_timer, a routine started with the manager counts game time, opens the panel
 * and stops the game. A small reward is then paid at once and followed by an interstitial, while a
 * large one depends on a rewarded ad watched to its end. Most tests wait for timerpaused, which
 * marks the panel as open, and then compare money, log lines, counters and the ad on screen.
 */
using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Platform.Ads;

namespace Zindleby.Game.Tests.Ads;

public class TimedRewardTests
{
    [Fact]
    public void With_an_ad_timer_of_0_the_panel_never_opens()
    {
        var a = new AdWorld(adTimer: 0).Ready();
        // Three times the 30 s used by the other tests. The timer has to stay at 0, so it does not
        // even count.
        a.Run(90);
        Assert.False(a.AdPlay.AdTimerRewardPanel.ActiveSelf);
        Assert.Equal(0f, a.AdPlay.timer);
    }

    [Fact]
    public void The_panel_opens_after_30_s_of_game_time_and_stops_the_game_and_the_playing_time_until_a_choice()
    {
        // The manager is held back so that the start time can be read just before the countdown
        // begins.
        var a = new AdWorld(adTimer: 30, loadManager: false);
        double start = a.World.Time.Now;
        a.AdPlay.LoadAdmobManager();
        Assert.True(a.RunUntil(() => a.AdPlay.AdTimerRewardPanel.ActiveSelf, 40));
        // counted from the frame after the manager was made
        Assert.InRange(a.World.Time.Now - start, 30, 30 + 2 * AdWorld.Dt + 1e-6);
        Assert.True(a.AdPlay.timerpaused);
        Assert.False(a.AdPlay.RewardOptions.ActiveSelf);
        Assert.Equal(0f, a.World.Time.TimeScale);

        int played = Quor_GlobalRef.TOTAL_PLAYING_TIME;
        double gameTime = a.World.Time.Now;
        // A minute of real time passes. Both the playing time and the game clock must stay exactly
        // where they were, which shows that the panel does not close by itself.
        a.Run(60);
        Assert.Equal(played, Quor_GlobalRef.TOTAL_PLAYING_TIME);
        Assert.Equal(gameTime, a.World.Time.Now);
        Assert.True(a.AdPlay.AdTimerRewardPanel.ActiveSelf);
    }

    [Fact]
    public void Escape_leaves_the_panel_waiting_for_a_choice_and_the_HUD_panel_under_it_open()
    {
        var a = new AdWorld(adTimer: 30).Ready();
        var settings = a.World.FindObjectOfType<CanvasUiManager>()!.settingsPanel;
        // Opened first, so that an Escape passing through the reward panel would be noticed by
        // closing this one.
        settings.SetActive(true);
        Assert.True(a.RunUntil(() => a.AdPlay.AdTimerRewardPanel.ActiveSelf, 40));
        a.World.Input.SetKey(Key.Escape, true);
        a.Run(0.1);
        a.World.Input.SetKey(Key.Escape, false);
        a.Run(0.1);

        Assert.True(a.AdPlay.AdTimerRewardPanel.ActiveSelf);
        Assert.True(settings.ActiveSelf);
    }

    [Fact]
    public void The_small_reward_pays_200_shows_an_interstitial_at_once_and_the_next_panel_waits_for_30_s_of_play()
    {
        var a = new AdWorld(adTimer: 30).Ready();
        Assert.True(a.RunUntil(() => a.AdPlay.timerpaused, 40));
        int money = a.Ledger.collectedMoney;

        a.AdPlay.ClaimNormalTimedReward();
        Assert.Equal(money + Ko_AdPlay.NormalReward, a.Ledger.collectedMoney);
        Assert.False(a.AdPlay.AdTimerRewardPanel.ActiveSelf);
        Assert.False(a.AdPlay.timerpaused);
        Assert.IsType<InterstitialAd>(a.Network.Showing);
        Assert.Equal(1, Quor_GlobalRef.TOTAL_INTERSTITIAL_ADS);
        // The payment is also booked in the statistics under ad rewards, not just added to the
        // money.
        Assert.Equal(Ko_AdPlay.NormalReward, StoreStats.Of(a.World).Earned[StoreStats.AdRewards]);

        // the interstitial stops game time, so its length does not count towards the next panel
        double resumedAt = a.World.Time.Now;
        // Both clocks are read here because they drift apart while the ad is up.
        double resumedReal = a.World.Time.UnscaledNow;
        // Game time stops slightly after the ad appears, so the 3 s are counted only from the
        // moment it stands still.
        Assert.True(a.RunUntil(() => a.World.Time.TimeScale == 0f, 1));
        a.Run(3);
        a.Network.Showing!.Close();
        Assert.True(a.RunUntil(() => a.AdPlay.timerpaused, 60));
        // Game time shows the plain 30 s. Real time below shows 33 s: 30 s of play and 3 s under
        // the ad.
        Assert.InRange(a.World.Time.Now - resumedAt, 30 - 0.1, 30 + 0.1);
        Assert.InRange(a.World.Time.UnscaledNow - resumedReal, 33 - 0.1, 33 + 0.2);
    }

    [Fact]
    public void The_small_reward_while_a_rewarded_ad_is_under_way_only_logs()
    {
        var a = new AdWorld(adTimer: 30).Ready();
        Assert.True(a.RunUntil(() => a.AdPlay.timerpaused, 40));
        int money = a.Ledger.collectedMoney;
        a.AdPlay.WatchTimerRewardAd();

        // The first log line appears and the second does not, so the claim turns back between the
        // two, before any money is paid or the panel closed.
        a.AdPlay.ClaimNormalTimedReward();
        Assert.Equal(1, a.Lines("[ad_timer]: claiming normal reward"));
        Assert.Equal(0, a.Lines("[ad_timer]: claiming normal reward 2"));
        Assert.Equal(money, a.Ledger.collectedMoney);
        Assert.True(a.AdPlay.timerpaused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_large_reward_pays_600_only_when_the_ad_is_watched_to_its_end(bool watched)
    {
        var a = new AdWorld(adTimer: 30).Ready();
        Assert.True(a.RunUntil(() => a.AdPlay.timerpaused, 40));
        int money = a.Ledger.collectedMoney;

        a.AdPlay.WatchTimerRewardAd();
        // Repeated while the first ad is under way. The total of 1 shows that the second call
        // starts nothing.
        a.AdPlay.WatchTimerRewardAd();
        Assert.Equal(1, Quor_GlobalRef.TOTAL_REWARD_ADS);
        var ad = Assert.IsType<RewardedAd>(a.Network.Showing);
        if (watched)
        {
            // The limit is the ad's own length plus a second of margin.
            Assert.True(a.RunUntil(() => ad.RewardGranted, ad.Length + 1));
            a.Run(0.1);
        }
        else
        {
            // The close button shows before the reward is granted, so closing at that moment is
            // the unpaid case.
            Assert.True(a.RunUntil(() => ad.CloseAvailable, 5));
        }
        ad.Close();
        a.Run(0.2);

        Assert.Equal(money + (watched ? Ko_AdPlay.TimedReward : 0), a.Ledger.collectedMoney);
        Assert.Equal(1, a.Lines("admob ad rewarded: " + (watched ? "True" : "False")));
        // either way the game runs again; unpaid, the panel stays for a choice
        Assert.Equal(1f, a.World.Time.TimeScale);
        // Panel and pause flag stay set after an unwatched ad even though the time scale is back
        // at 1, so a running game does not prove that the choice was made.
        Assert.Equal(!watched, a.AdPlay.AdTimerRewardPanel.ActiveSelf);
        Assert.Equal(!watched, a.AdPlay.timerpaused);
        Assert.Null(a.Network.Showing);
        Assert.False(a.Bridge.loadingrewardad);
    }

    /// <summary>
    /// Key 1 stands for the take button and key 2 for the watch button. A null key sends the same
    /// choice through the pointer.
    /// </summary>
    [Theory]
    [InlineData(Key.Alpha1, "Take Button")]
    [InlineData(Key.Alpha2, "Watch Button")]
    [InlineData(null, "Take Button")]
    [InlineData(null, "Watch Button")]
    public void The_panel_answers_its_keys_and_its_buttons(Key? key, string button)
    {
        var a = new AdWorld(adTimer: 30).Ready();
        // Input is sent while the time scale is 0, so keys and buttons have to work without game
        // time.
        Assert.True(a.RunUntil(() => a.AdPlay.timerpaused, 40));
        int money = a.Ledger.collectedMoney;
        if (key is { } k)
        {
            a.World.Input.SetKey(k, true);
            a.World.Step(AdWorld.Dt);
            a.World.Input.SetKey(k, false);
        }
        else
        {
            // Single fails if the panel has no direct child of that name, or more than one.
            var rect = a.AdPlay.AdTimerRewardPanel.Transform.Children.Single(c => c.SceneObject.Name == button).SceneObject.GetComponent<UiRect>()!;
            var (x, y, w, h) = rect.ScreenRect();
            a.World.Input.SetPointer(true, new(x + w / 2, y + h / 2));
            a.World.Step(AdWorld.Dt);
            a.World.Input.SetPointer(false, new(x + w / 2, y + h / 2));
        }
        // Both ways share this step, in which the key or pointer is seen as released.
        a.World.Step(AdWorld.Dt);

        if (button == "Take Button")
        {
            Assert.Equal(money + Ko_AdPlay.NormalReward, a.Ledger.collectedMoney);
            Assert.IsType<InterstitialAd>(a.Network.Showing);
        }
        else
        {
            Assert.Equal(money, a.Ledger.collectedMoney);
            Assert.IsType<RewardedAd>(a.Network.Showing);
            Assert.True(a.Bridge.loadingrewardad);
        }
    }

    [Fact]
    public void A_second_call_makes_no_second_manager_subscription_or_timer()
    {
        var a = new AdWorld(adTimer: 30, loadManager: false);
        // The event is static and can hold listeners from elsewhere, so the count is compared with
        // this value and not with 0.
        int listeners = Ko_AdPlay.OnAdStart.ListenerCount;
        a.AdPlay.LoadAdmobManager();
        var manager = a.Manager;
        a.AdPlay.LoadAdmobManager();
        Assert.Same(manager, a.Manager);
        Assert.Single(a.AdPlay.SceneObject.Components.OfType<QuorAdmobManager>());
        Assert.Equal(1, a.Lines("mapping admob event triggers to ima event triggers"));

        int starts = 0;
        Ko_AdPlay.OnAdStart.AddListener(() => starts++);
        a.Ready();
        a.Manager.ShowInterstitialAd();
        a.Run(0.5);
        // Had the second call subscribed again, one shown ad would raise the event twice.
        Assert.Equal(1, starts);
        Assert.Equal(listeners + 1, Ko_AdPlay.OnAdStart.ListenerCount);
        a.Network.Showing!.Close();

        // two routines would count two seconds a second
        Assert.True(a.RunUntil(() => a.AdPlay.timerpaused, 40));
        // Loading takes about a second and the countdown 30 s. Two routines would reach 30 after
        // about 15 s, well below the lower bound.
        Assert.InRange(a.World.Time.Now, 29, 32);
    }

    [Fact]
    public void Without_a_manager_the_forwarders_do_nothing_and_say_so()
    {
        var a = new AdWorld(loadManager: false);
        Assert.False(a.AdPlay.CanShowAdmobRewarded());
        // The search is case sensitive, so lines tagged [ADMOB] do not match by their tag. It runs
        // before the other forwarders are called and so covers the first call alone.
        Assert.Equal(new[] { "is admob manager null: True" }, a.Texts.Where(t => t.Contains("admob", StringComparison.Ordinal)));
        Assert.False(a.AdPlay.CanShowAdmobInterstitial());
        a.AdPlay.LoadAdmobInterstitial();
        a.AdPlay.LoadAdmobRewarded();
        a.AdPlay.LoadAdmobAppOpen();
        // Longer than the 0.5 s load latency, so a request made by a forwarder would have shown up
        // in the counts.
        a.Run(2);
        Assert.All(Enum.GetValues<AdFormat>(), f => Assert.Equal(0, a.Network.LoadsStarted(f)));
    }
}
