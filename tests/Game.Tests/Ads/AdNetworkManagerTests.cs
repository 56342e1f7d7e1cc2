/*
 * Runs the ad manager against a simulated ad network and checks when it asks for ads, how it
 * retries, what a show changes and what it logs. Each test builds its own AdWorld, scripts load or
 * show outcomes ahead of the steps that use them, then runs frames and reads counters, fields and
 * log text. The theories share one body across the full-screen formats and reach each format's
 * members through the delegates of a Format row. Frames advance real time, game time follows the
 * time scale, and the device clock moves only when a test advances it.
 */
using Velmora.Quorline;
using Zindleby.Platform.Ads;

namespace Zindleby.Game.Tests.Ads;

public class AdNetworkManagerTests
{
    /// <summary>
    /// Equal to the load latency AdWorld sets by default. The start-up test steps half of it, 0.25
    /// s, and the failed-banner test waits three times it, 1.5 s.
    /// </summary>
    private const double Latency = 0.5;

    [Fact]
    public void Nothing_is_requested_before_the_network_has_started_then_the_banner_and_the_three_formats_in_order()
    {
        var a = new AdWorld();
        a.Run(Latency / 2);
        Assert.All(Enum.GetValues<AdFormat>(), f => Assert.Equal(0, a.Network.LoadsStarted(f)));
        a.Ready();
        // The filter keeps the start line and each request line, so comparing whole arrays proves
        // both the order and that no format was asked for twice before the three full-screen ads
        // were in.
        var order = a.Texts.Where(t => t == "[ADMOB]: admob initialized" || t.StartsWith("[ADMOB]: Requesting ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[]
        {
            "[ADMOB]: admob initialized",
            "[ADMOB]: Requesting Banner ad.",
            "[ADMOB]: Requesting Interstitial ad.",
            "[ADMOB]: Requesting Rewarded ad.",
            "[ADMOB]: Requesting AppOpen ad.",
        }, order);
        Assert.Equal(1, a.Network.Initialisations);
        Assert.False(a.Manager.startedBannerView);
    }

    /// <summary>
    /// Each full-screen format reached through its own fields and operations, with what sets it
    /// apart: its loaded line, whether its opening and closing reach the listeners, whether a
    /// failure to show does, whether it runs out after 4 hours and what a new request does to the
    /// last ad.
    /// </summary>
    public sealed record Format(
        AdFormat Kind,
        string Name,
        Func<QuorAdmobManager, int> Attempts,
        Func<QuorAdmobManager, bool> Pending,
        Action<QuorAdmobManager> Request,
        Action<QuorAdmobManager> Show,
        Func<QuorAdmobManager, bool> CanShow,
        Func<QuorAdmobManager, FullScreenAd?> Ad,
        string LoadedLine,
        bool RaisesOpenAndClose,
        bool ReportsShowFailure,
        bool Expires,
        Before OnRequest)
    {
        public override string ToString() => Name;
    }

    /// <summary>What a new request does to the last ad of its format.</summary>
    public enum Before
    {
        /// <summary>
        /// The manager's field still holds the last ad, undestroyed, until the next load replaces
        /// it.
        /// </summary>
        Kept,
        /// <summary>
        /// The ad is destroyed at the request, but the field goes on pointing at it until the next
        /// load replaces it.
        /// </summary>
        Destroyed,
        /// <summary>
        /// The ad is destroyed and the field is null until the next load fills it.
        /// </summary>
        DestroyedAndCleared,
    }

    /// <summary>
    /// One row per full-screen format; the banner is tested on its own. The delegates hide
    /// differing member names, such as failedSwitchRequestAttempts for the app open ad, and the
    /// flags feed the expected values, so a change in one format's behaviour belongs in its row.
    /// </summary>
    private static readonly Format[] AllFormats =
    [
        new Format(AdFormat.Interstitial, "Interstitial",
            m => m.failedInterstitialRequestAttempts, m => m.pendingInterstitialRequest, m => m.RequestAndLoadInterstitialAd(),
            m => m.ShowInterstitialAd(), m => m.CanShowInterstitialAd(), m => m.interstitialAd,
            "[ADMOB]: Interstitial ad loaded.", RaisesOpenAndClose: true, ReportsShowFailure: false, Expires: false, OnRequest: Before.Destroyed),
        new Format(AdFormat.Rewarded, "Rewarded",
            m => m.failedRewardedRequestAttempts, m => m.pendingRewardedRequest, m => m.RequestAndLoadRewardedAd(),
            m => _ = m.ShowRewardedAd(), m => m.CanShowRewardedAd(), m => m.rewardedAd,
            "[ADMOB]: Rewarded ad loaded.", RaisesOpenAndClose: true, ReportsShowFailure: true, Expires: false, OnRequest: Before.Kept),
        new Format(AdFormat.AppOpen, "AppOpen",
            m => m.failedSwitchRequestAttempts, m => m.pendingSwitchRequest, m => m.RequestAndLoadAppOpenAd(),
            m => m.ShowAppOpenAd(), m => m.CanShowAppOpenAd(), m => m.appOpenAd,
            "[ADMOB]: AppOpen ad loaded. Please background the app and return.", RaisesOpenAndClose: false, ReportsShowFailure: false, Expires: true, OnRequest: Before.DestroyedAndCleared),
    ];

    public static TheoryData<Format> Formats => new(AllFormats);

    public static TheoryData<Format, bool> FormatsClosedOrFailingToShow()
    {
        var data = new TheoryData<Format, bool>();
        foreach (var f in AllFormats)
        {
            data.Add(f, false);
            data.Add(f, true);
        }
        return data;
    }

    /// <summary>
    /// Errors 1 to 4 each bring an immediate retry; the fifth resets the count to 0, sets the
    /// pending flag and leaves one request to run 20 s later.
    /// </summary>
    [Theory]
    [MemberData(nameof(Formats))]
    public void Five_load_errors_bring_one_request_20_s_later_and_an_error_during_the_pause_is_ignored(Format format)
    {
        var a = new AdWorld();
        // Each load takes the next scripted outcome. Queuing after the constructor is still in
        // time, because requests wait for the network to start.
        a.Network.Script(format.Kind, LoadOutcome.Error, LoadOutcome.Error, LoadOutcome.Error, LoadOutcome.Error, LoadOutcome.Error);
        // the first request and four immediate retries
        Assert.True(a.RunUntil(() => format.Pending(a.Manager), 10));
        Assert.Equal(5, a.Network.LoadsStarted(format.Kind));
        Assert.Equal(5, a.Texts.Count(t => t.StartsWith("[ADMOB]: " + format.Name + " ad failed to load with error: ", StringComparison.Ordinal)));
        Assert.Equal(0, format.Attempts(a.Manager));
        double pausedAt = a.World.Time.Now;

        // a sixth error while paused: neither counted nor retried
        a.Network.Script(format.Kind, LoadOutcome.Error);
        // The pause does not block a direct request: it starts load 6, whose error leaves the
        // count at 0. The 5 s wait covers the 0.5 s latency many times over yet ends well before
        // the 20 s are up.
        format.Request(a.Manager);
        a.Run(5);
        Assert.Equal(6, a.Network.LoadsStarted(format.Kind));
        Assert.Equal(0, format.Attempts(a.Manager));

        // Load 7 is the delayed request. It is timed in game seconds from the fifth error, with a
        // margin of three 60 Hz frames, so the sixth error must not have restarted the wait.
        Assert.True(a.RunUntil(() => a.Network.LoadsStarted(format.Kind) == 7, 30));
        Assert.InRange(a.World.Time.Now - pausedAt, 20 - 0.05, 20 + 0.05);
        a.Run(5);
        Assert.Equal(7, a.Network.LoadsStarted(format.Kind));
        Assert.False(format.Pending(a.Manager));
    }

    /// <summary>
    /// Three errors and a fill leave the count at 3 after four loads. The next request fails (4),
    /// its immediate retry fails (5), and the pause starts with the count back at 0 after six
    /// loads.
    /// </summary>
    [Theory]
    [MemberData(nameof(Formats))]
    public void A_success_does_not_clear_the_count_so_the_fifth_failure_in_all_starts_the_pause(Format format)
    {
        var a = new AdWorld();
        a.Network.Script(format.Kind, LoadOutcome.Error, LoadOutcome.Error, LoadOutcome.Error, LoadOutcome.Fill);
        a.Ready();
        Assert.Equal(3, format.Attempts(a.Manager));
        Assert.Equal(4, a.Network.LoadsStarted(format.Kind));

        a.Network.Script(format.Kind, LoadOutcome.Error, LoadOutcome.Error);
        format.Request(a.Manager);
        Assert.True(a.RunUntil(() => format.Pending(a.Manager), 5));
        Assert.Equal(0, format.Attempts(a.Manager));
        Assert.Equal(6, a.Network.LoadsStarted(format.Kind));
    }

    /// <summary>
    /// With no error to act on, the manager logs a shorter line, which Lines matches exactly. Ten
    /// seconds leave ample room for an immediate retry to show up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Formats))]
    public void A_load_with_neither_ad_nor_error_is_logged_and_not_retried(Format format)
    {
        var a = new AdWorld();
        a.Network.Script(format.Kind, LoadOutcome.Empty);
        a.Run(10);
        Assert.Equal(1, a.Lines("[ADMOB]: " + format.Name + " ad failed to load."));
        Assert.Equal(1, a.Network.LoadsStarted(format.Kind));
        Assert.Null(format.Ad(a.Manager));
        Assert.Equal(0, format.Attempts(a.Manager));
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_new_request_destroys_clears_or_keeps_the_last_ad_as_its_format_does(Format format)
    {
        var a = new AdWorld().Ready();
        var last = format.Ad(a.Manager)!;
        format.Request(a.Manager);
        // No frame has run since the request, so destroying and clearing must happen inside the
        // request call.
        Assert.Equal(format.OnRequest != Before.Kept, last.IsDestroyed);
        Assert.Equal(format.OnRequest == Before.DestroyedAndCleared ? null : last, format.Ad(a.Manager));
        Assert.True(a.RunUntil(() => a.Lines(format.LoadedLine) == 2));
        Assert.NotSame(last, format.Ad(a.Manager));
    }

    [Theory]
    [MemberData(nameof(FormatsClosedOrFailingToShow))]
    public void A_show_holds_the_app_open_ad_back_until_2_s_after_the_ad_closes_or_fails_to_show_and_a_new_ad_is_asked_for(Format format, bool failsToShow)
    {
        var a = new AdWorld().Ready();
        Assert.Equal(1, a.Lines(format.LoadedLine));
        var shown = format.Ad(a.Manager)!;
        Assert.True(format.CanShow(a.Manager));
        int opened = 0, closed = 0, failed = 0;
        a.Manager.OnAdOpeningEvent += () => opened++;
        a.Manager.OnAdClosedEvent += () => closed++;
        a.Manager.OnAdFailedToLoadEvent += () => failed++;
        int loads = a.Network.LoadsStarted(format.Kind);
        a.Network.FailNextShows(format.Kind, failsToShow ? 1 : 0);

        Assert.False(a.Manager.blockAppOpenAd);
        // The hold begins inside the show call, before a frame has run and before the ad reports
        // that it is opening.
        format.Show(a.Manager);
        Assert.True(a.Manager.blockAppOpenAd);
        string end = failsToShow ? "[ADMOB]: " + format.Name + " ad failed to show with error: " : "[ADMOB]: " + format.Name + " ad closed.";
        if (!failsToShow)
        {
            Assert.True(a.RunUntil(() => a.Lines("[ADMOB]: " + format.Name + " ad opening.") == 1));
            Assert.Same(shown, a.Network.Showing);
            shown.Close();
        }
        Assert.True(a.RunUntil(() => a.Texts.Any(t => t.StartsWith(end, StringComparison.Ordinal))));
        // The two waits bracket the 2 s hold: still on 1 s after the end line, off at 2.5 s.
        a.Run(1);
        Assert.True(a.Manager.blockAppOpenAd);
        a.Run(1.5);
        Assert.False(a.Manager.blockAppOpenAd);

        Assert.Equal(loads + 1, a.Network.LoadsStarted(format.Kind));
        Assert.True(a.RunUntil(() => a.Lines(format.LoadedLine) == 2));
        Assert.NotSame(shown, format.Ad(a.Manager));
        // A failure to show adds to the same counter as load errors, so it counts towards the
        // fifth failure that starts the pause.
        Assert.Equal(failsToShow ? 1 : 0, format.Attempts(a.Manager));
        Assert.Equal(!failsToShow && format.RaisesOpenAndClose ? 1 : 0, opened);
        Assert.Equal(!failsToShow && format.RaisesOpenAndClose ? 1 : 0, closed);
        Assert.Equal(failsToShow && format.ReportsShowFailure ? 1 : 0, failed);
    }

    /// <summary>
    /// Stepping frames leaves the fake clock alone, so the load time equals the clock's start: the
    /// ad is asked about at 3:59:59 after it and again at 4:00:01.
    /// </summary>
    [Theory]
    [MemberData(nameof(Formats))]
    public void Only_the_app_open_ad_runs_out_4_h_after_its_load_by_the_device_clock(Format format)
    {
        var a = new AdWorld().Ready();
        var loaded = format.Ad(a.Manager)!;
        int loads = a.Network.LoadsStarted(format.Kind);

        // the game has run a few seconds; only the device clock has moved on by hours
        a.Clock.Advance(TimeSpan.FromHours(4) - TimeSpan.FromSeconds(1));
        Assert.True(format.CanShow(a.Manager));
        a.Clock.Advance(TimeSpan.FromSeconds(2));
        // The check itself acts on an expired ad: with no frame in between, it destroys the ad,
        // adds one failure and starts a new load. The other formats are left as they were.
        Assert.Equal(!format.Expires, format.CanShow(a.Manager));
        Assert.Equal(format.Expires ? 1 : 0, format.Attempts(a.Manager));
        Assert.Equal(loads + (format.Expires ? 1 : 0), a.Network.LoadsStarted(format.Kind));
        Assert.Equal(format.Expires, loaded.IsDestroyed);
    }

    /// <summary>
    /// The empty load leaves no ad behind. The show call must then return false, raise the failure
    /// event and clear the ADMOB_REWARDED flag set beforehand.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_that_is_not_ready_reports_once_and_counts_nothing()
    {
        var a = new AdWorld();
        a.Network.Script(AdFormat.Rewarded, LoadOutcome.Empty);
        a.Run(2);
        Quor_GlobalRef.ADMOB_REWARDED = true;
        int failures = 0;
        a.Manager.OnAdFailedToLoadEvent += () => failures++;

        Assert.False(a.Manager.ShowRewardedAd());
        Assert.Equal(1, failures);
        Assert.False(Quor_GlobalRef.ADMOB_REWARDED);
        Assert.Equal(0, Quor_GlobalRef.TOTAL_REWARD_ADS);
        Assert.Equal(1, a.Lines("[ADMOB]: Rewarded ad is not ready yet."));
    }

    [Fact]
    public void An_interstitial_is_counted_at_the_show_call_even_when_it_then_fails_to_show()
    {
        var a = new AdWorld().Ready();
        a.Network.FailNextShows(AdFormat.Interstitial, 1);
        int before = Quor_GlobalRef.TOTAL_INTERSTITIAL_ADS;
        int loads = a.Network.LoadsStarted(AdFormat.Interstitial);
        a.Manager.ShowInterstitialAd();
        a.Run(1);
        Assert.Equal(before + 1, Quor_GlobalRef.TOTAL_INTERSTITIAL_ADS);
        Assert.Single(a.Texts, t => t.StartsWith("[ADMOB]: Interstitial ad failed to show with error: ", StringComparison.Ordinal));
        Assert.Equal(1, a.Manager.failedInterstitialRequestAttempts);
        Assert.Equal(loads + 1, a.Network.LoadsStarted(AdFormat.Interstitial));
        Assert.Null(a.Network.Showing);
    }

    [Fact]
    public void Showing_with_nothing_loaded_only_logs()
    {
        var a = new AdWorld(loadManager: false);
        // No frame runs after the manager is added, so the network has not started and no ad can
        // have loaded.
        a.AdPlay.LoadAdmobManager();
        a.Manager.ShowInterstitialAd();
        a.Manager.ShowAppOpenAd();
        Assert.Equal(1, a.Lines("[ADMOB]: Interstitial ad is not ready yet."));
        Assert.Equal(1, a.Lines("[ADMOB]: appopen ad is not ready yet."));
        Assert.Equal(0, Quor_GlobalRef.TOTAL_INTERSTITIAL_ADS);
    }

    public enum Return
    {
        OneSecondAfterAnInterstitial,
        ThreeSecondsAfterAnInterstitial,
        WithinFiveSecondsOfTheStart,
        FourHoursAndOneSecondAfterTheLoad,
    }

    /// <summary>
    /// Each case trips at most one guard: 6 s of running gets past the start guard first, so what
    /// blocks the later cases is the 2 s hold or the expiry alone.
    /// </summary>
    [Theory]
    [InlineData(Return.OneSecondAfterAnInterstitial, false)]
    [InlineData(Return.ThreeSecondsAfterAnInterstitial, true)]
    [InlineData(Return.WithinFiveSecondsOfTheStart, false)]
    [InlineData(Return.FourHoursAndOneSecondAfterTheLoad, false)]
    public void The_app_open_ad_shows_on_a_return_only_outside_its_guards(Return when, bool shows)
    {
        var a = new AdWorld().Ready();
        var loaded = a.Manager.appOpenAd;
        int loads = a.Network.LoadsStarted(AdFormat.AppOpen);
        switch (when)
        {
            case Return.WithinFiveSecondsOfTheStart:
                Assert.True(a.Manager.initialRemoveSwitchAd);
                break;
            case Return.FourHoursAndOneSecondAfterTheLoad:
                a.Run(6);
                a.Clock.Advance(TimeSpan.FromHours(4) + TimeSpan.FromSeconds(1));
                break;
            default:
                a.Run(6);
                a.Manager.ShowInterstitialAd();
                Assert.True(a.RunUntil(() => a.Network.Showing is not null));
                a.Network.Showing!.Close();
                Assert.True(a.RunUntil(() => a.Lines("[ADMOB]: Interstitial ad closed.") == 1));
                a.Run(when == Return.OneSecondAfterAnInterstitial ? 1 : 3);
                break;
        }
        // Leaving and returning is one pause and one resume; 0.1 s then gives the return about six
        // frames to put the ad up.
        a.World.SetApplicationPaused(true);
        a.World.SetApplicationPaused(false);
        a.Run(0.1);

        Assert.Equal(shows, a.Network.Showing is AppOpenAd);
        Assert.Equal(shows ? 1 : 0, a.Lines("showing app open ad"));
        if (when == Return.FourHoursAndOneSecondAfterTheLoad)
        {
            // The return finds the ad expired, so instead of showing it the manager destroys it,
            // counts one failure and loads another.
            Assert.Equal(1, a.Manager.failedSwitchRequestAttempts);
            Assert.Equal(loads + 1, a.Network.LoadsStarted(AdFormat.AppOpen));
            Assert.True(loaded!.IsDestroyed);
        }
    }

    [Fact]
    public void The_banner_is_replaced_20_s_after_it_loads_and_the_refresh_waits_while_the_game_stands_still()
    {
        var a = new AdWorld().Ready();
        var first = a.Manager.bannerView!;
        Assert.Same(first, a.Network.VisibleBanner);
        Assert.Equal(AdPosition.Bottom, first.Position);
        Assert.True(a.World.Screen.BottomInset > 0);

        // 40 s of real time is twice the refresh delay, so a refresh timed by real time would have
        // replaced the banner by now.
        a.World.Time.TimeScale = 0f;
        a.Run(40);
        Assert.Same(first, a.Manager.bannerView);
        a.World.Time.TimeScale = 1f;
        Assert.True(a.RunUntil(() => !ReferenceEquals(a.Manager.bannerView, first), 21));
        Assert.True(first.IsDestroyed);
        Assert.Equal(2, a.Lines("[ADMOB]: Requesting Banner ad."));

        // the guarded request runs once, and its first call still replaces the banner
        var second = a.Manager.bannerView!;
        a.Manager.CheckRequestBanner();
        a.Manager.CheckRequestBanner();
        Assert.True(second.IsDestroyed);
        Assert.Equal(3, a.Lines("[ADMOB]: Requesting Banner ad."));
    }

    [Fact]
    public void A_failed_banner_is_asked_for_again_every_20_s()
    {
        var a = new AdWorld(network: new AdNetworkOptions { LoadLatencySeconds = Latency, FailBannerLoads = 3 });
        // 1.5 s covers the network start and the first failure. Another 20 s brings the second
        // load, and the 45 s limit covers the two further waits of 20 s before the fourth load
        // fills.
        a.Run(Latency * 3);
        Assert.Equal(1, a.Network.LoadsStarted(AdFormat.Banner));
        a.Run(20);
        Assert.Equal(2, a.Network.LoadsStarted(AdFormat.Banner));
        Assert.True(a.RunUntil(() => a.Network.VisibleBanner is not null, 45));
        Assert.Equal(3, a.Texts.Count(t => t.StartsWith("[ADMOB]: Banner ad failed to load with error: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_paid_line_names_the_format_currency_and_value_and_has_no_closing_parenthesis()
    {
        var a = new AdWorld().Ready();
        a.Manager.ShowInterstitialAd();
        a.Run(1);
        var paid = Assert.Single(a.Texts, t => t.StartsWith("[ADMOB]: Interstitial ad received a paid event. (currency: USD, value: ", StringComparison.Ordinal));
        // Everything after the last space must parse as a number, so a closing parenthesis after
        // the value would fail the test.
        Assert.True(long.TryParse(paid.AsSpan(paid.LastIndexOf(' ') + 1), out long value) && value > 0, paid);
    }
}
