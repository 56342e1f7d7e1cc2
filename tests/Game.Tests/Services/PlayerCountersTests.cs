/*
 * Checks the player statistics and one-time events that the service layer writes to the events
 * journal, without any remote service. A test may seed a PersistentStore, loads a world over it,
 * then either lets game time pass for the periodic player_info report or calls the static
 * Quor_GlobalRef.LogEvent methods directly. Results are read back as JSON lines from the journal,
 * as log lines and as values in the store. The store outlives the calls and serves as the memory
 * of which unique events have gone out. The static methods act on the world last bound, so a world
 * must be loaded before they are called.
 */
using System.Globalization;
using System.Text.Json;
using Zindleby.Engine;
using Zindleby.Game.Services;

namespace Zindleby.Game.Tests.Services;

public class PlayerCountersTests
{
    /// <summary>
    /// Default settings hold empty service addresses, so these tests depend on no server. A store
    /// passed in must be seeded before this call, because the layer loads here.
    /// </summary>
    private static ServiceWorld Offline(PersistentStore? store = null) => new ServiceWorld(new ServiceSettings(), store).Load();

    /// <summary>
    /// Clone detaches each element from its parsed document, so the result can be kept after that
    /// document is gone.
    /// </summary>
    private static List<JsonElement> PlayerInfos(ServiceWorld w) =>
        w.EventLines("analytics", "player_info").Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params").Clone()).ToList();

    [Fact]
    public void Every_ten_seconds_of_game_time_one_report()
    {
        var store = PersistentStore.InMemory();
        store.SetInt("MoneyAmount", 123);
        store.SetInt("total_reward_ads", 4);
        store.SetInt("total_interstitial_ads", 5);
        store.SetInt("total_unlocked_sections", 6);
        using var w = Offline(store);

        // Taken before the run so that a test crossing midnight can accept either date.
        string dayBefore = DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        w.Run(9.5);
        Assert.Empty(PlayerInfos(w));
        // Brings game time to about 10.1 s, just past the first report; at 9.5 s there must be
        // none.
        w.Run(0.6);
        var first = Assert.Single(PlayerInfos(w));
        Assert.Equal(10, first.GetProperty("total_playing_time").GetInt32());
        Assert.Equal(123, first.GetProperty("total_money").GetInt32());
        Assert.Equal(4, first.GetProperty("total_reward_ads").GetInt32());
        Assert.Equal(5, first.GetProperty("total_interstitial_ads").GetInt32());
        Assert.Equal(6, first.GetProperty("total_unlocked_sections").GetInt32());
        // This counter was not seeded, so the 1 is the layer's own count for this load.
        Assert.Equal(1, first.GetProperty("total_sessions").GetInt32());
        // the local date of the report, which may have turned over during the run
        Assert.Contains(first.GetProperty("first_open_date").GetString(), new[] { dayBefore, DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) });
        Assert.False(first.TryGetProperty("game", out _));
        Assert.Single(w.Log.Starting("logging player info"));

        w.Run(10);
        var both = PlayerInfos(w);
        Assert.Equal(2, both.Count);
        // Playing time accumulates across reports and does not restart at each one.
        Assert.Equal(20, both[1].GetProperty("total_playing_time").GetInt32());
        Assert.Equal(20, Quor_GlobalRef.TOTAL_PLAYING_TIME);
    }

    [Fact]
    public void No_ticks_while_the_time_scale_is_zero()
    {
        using var w = Offline();
        w.Run(5);
        w.World.Time.TimeScale = 0;
        // Steps by frame count because Run waits for game time to advance and would never return
        // at scale zero. At normal scale 1200 frames would be 20 s, enough for two reports.
        for (int i = 0; i < 1200; i++)
        {
            w.Frame();
        }
        Assert.Empty(PlayerInfos(w));
        w.World.Time.TimeScale = 1;
        // The 5 s counted before the stop still count: 5 + 5.1 passes the 10 s mark once.
        w.Run(5.1);
        Assert.Single(PlayerInfos(w));
    }

    [Fact]
    public void The_first_open_date_is_kept_from_the_first_report()
    {
        var store = PersistentStore.InMemory();
        store.SetString("first_open_date", "2020-02-29");
        using var w = Offline(store);
        w.Run(20.1);
        Assert.All(PlayerInfos(w), p => Assert.Equal("2020-02-29", p.GetProperty("first_open_date").GetString()));
        Assert.Equal(2, PlayerInfos(w).Count);
    }

    /// <summary>
    /// Each row gives the levels passed in and the events expected, in order. Level 2 sends two
    /// events, 12 sends none, and 1, 0, -2 and 163 send none while 162 does. For 162, 21, 162 the
    /// last call is silent because the first left its mark in the store.
    /// </summary>
    public static TheoryData<int[], string[]> LevelCalls => new()
    {
        { new[] { 2 }, new[] { "first_level_complete", "level_2_unlocked" } },
        { new[] { 2, 2, 2 }, new[] { "first_level_complete", "level_2_unlocked" } },
        { new[] { 12 }, Array.Empty<string>() },
        { new[] { 1, 0, -2, 163 }, Array.Empty<string>() },
        { new[] { 162, 21, 162 }, new[] { "level_162_unlocked", "level_21_unlocked" } },
        { new[] { 3, 11 }, new[] { "level_3_unlocked", "level_11_unlocked" } },
    };

    [Theory]
    [MemberData(nameof(LevelCalls))]
    public void Level_events_once_per_installation(int[] levels, string[] sent)
    {
        using var w = Offline();
        foreach (int level in levels)
        {
            Quor_GlobalRef.LogEventLevelNUnlocked(level);
        }
        var names = w.Journal.Recent.Where(l => l.Contains("\"sdk\":\"analytics\"")).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Equal(sent, names);
        // The event name is also the store key, and sending the event sets it to 1.
        Assert.All(sent, n => Assert.Equal(1, w.World.Store.GetInt(n)));
        Assert.Equal(sent.Select(n => "logging event: " + n), w.Log.Starting("logging event: "));
    }

    [Fact]
    public void Sent_again_nothing_goes_out_but_the_marks_are_rewritten()
    {
        var store = PersistentStore.InMemory();
        using var w = Offline(store);
        Quor_GlobalRef.LogEventLevelNUnlocked(2);
        // Values other than 1 show two things at once: the key still suppresses the event, and the
        // call writes the mark back to 1.
        store.SetInt("first_level_complete", 5);
        store.SetInt("level_2_unlocked", 7);
        Quor_GlobalRef.LogEventLevelNUnlocked(2);
        Assert.Single(w.EventLines("analytics", "first_level_complete"));
        Assert.Single(w.EventLines("analytics", "level_2_unlocked"));
        Assert.Equal((1, 1), (store.GetInt("first_level_complete"), store.GetInt("level_2_unlocked")));
    }

    [Fact]
    public void A_stored_key_of_any_type_suppresses_the_event()
    {
        var store = PersistentStore.InMemory();
        // Neither mark is the integer the layer writes itself; the presence of the key decides,
        // not its type or value.
        store.SetString("first_level_complete", "");
        store.SetFloat("level_2_unlocked", 0.5f);
        using var w = Offline(store);
        Quor_GlobalRef.LogEventLevelNUnlocked(2);
        Quor_GlobalRef.LogEventUnique("roulette");
        Assert.Empty(w.EventLines("analytics", "first_level_complete"));
        Assert.Empty(w.EventLines("analytics", "level_2_unlocked"));
        var roulette = Assert.Single(w.EventLines("analytics", "roulette"));
        Assert.Equal("{\"sdk\":\"analytics\",\"name\":\"roulette\",\"params\":{\"game\":\"Zindleby\"}}", roulette);
        // The suppressed call still rewrote the mark, replacing the string with the integer 1.
        Assert.Equal(1, store.GetInt("first_level_complete"));
    }

    [Fact]
    public void The_named_events_carry_the_game_name()
    {
        using var w = Offline();
        Quor_GlobalRef.LogEventRoulette();
        Quor_GlobalRef.LogEventBuySkin();
        Quor_GlobalRef.LogEventGetAdSkin();
        Quor_GlobalRef.LogEventGetMoneyReward();
        // The second call is deliberate: unlike the level events, this one is not limited to once
        // per installation.
        Quor_GlobalRef.LogEventGetMoneyReward();
        foreach (var (name, times) in new[] { ("roulette", 1), ("buy_skin", 1), ("get_ad_skin", 1), ("get_money_reward", 2) })
        {
            var lines = w.EventLines("analytics", name);
            Assert.Equal(times, lines.Count);
            Assert.All(lines, l => Assert.EndsWith("\"params\":{\"game\":\"Zindleby\"}}", l));
        }
    }

    [Fact]
    public void Without_a_document_the_settings_shortcuts_fail()
    {
        using var w = Offline();
        // No document has been loaded, so there is nothing to read from; the shortcuts throw and
        // do not fall back to a default such as 30.
        Assert.Throws<InvalidOperationException>(() => Quor_GlobalRef.GDD_GAME);
        Assert.Throws<InvalidOperationException>(() => Quor_GlobalRef.AD_TIMER);
        Assert.Throws<InvalidOperationException>(Quor_GlobalRef.Init);
    }
}
