/*
 * Gathers what the game reports about a player: event names, counters kept in the persistent store
 * and the calls that send them to analytics. API_Manager drives much of it, raising TOTAL_SESSIONS
 * at creation, calling TickPlayingTime once a second and calling Init after a settings document
 * has been stored. Counters go straight to the store on each access, while the tick count and
 * ADMOB_REWARDED live in a State object belonging to the current run. The settings shortcuts need
 * a loaded document and throw before that.
 */
using System.Globalization;
using System.Text;
using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Platform;

/// <summary>
/// The analytics vocabulary, the player counters in the persistent store, the "player_info"
/// report every ten seconds of play, and the shortcuts to the remote settings document.
/// </summary>
public static class Quor_GlobalRef
{
    public const string GAME_NAME = "Zindleby";
    public const string KEY_GAME_NAME = "game";
    public const string KEY_FIRST_LEVEL_COMPLETE = "first_level_complete";
    public const string PLAYER_INFO = "player_info";
    public const string KEY_ROULETTE = "roulette";
    public const string KEY_BUY_SKIN = "buy_skin";
    public const string KEY_GET_AD_SKIN = "get_ad_skin";
    public const string KEY_GET_MONEY_REWARD = "get_money_reward";
    public const string KEY_LEVEL_N_UNLOCKED = "level_{0}_unlocked";
    /// <summary>
    /// Parsed once so that later formatting skips that work; level 21 gives "level_21_unlocked".
    /// </summary>
    private static readonly CompositeFormat LevelNUnlocked = CompositeFormat.Parse(KEY_LEVEL_N_UNLOCKED);

    /// <summary>
    /// Levels 2 to 11 are logged one by one, then every tenth up to 91, then at widening gaps up to
    /// 162; a level not listed sends no unlock event.
    /// </summary>
    public static readonly List<int> levelsToLog = new() { 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 21, 31, 41, 51, 61, 71, 81, 91, 103, 118, 134, 146, 162 };

    public static bool ADMOB_REWARDED
    {
        get => Run.ADMOB_REWARDED;
        set => Run.ADMOB_REWARDED = value;
    }

    public static int playingTimeTick
    {
        get => Run.playingTimeTick;
        set => Run.playingTimeTick = value;
    }

    /// <summary>
    /// Looked up on each access rather than cached in a static field, so a new run starts with its
    /// own values.
    /// </summary>
    private static State Run => ServiceRun.Current.Get<State>();

    private static PersistentStore Store => ServiceRun.World.Store;

    private static GameLog Log => ServiceRun.World.Log;

    /// <summary>The first game entry of the loaded settings document.</summary>
    public static Game GDD_GAME
    {
        // Throws until API_Manager has stored a document, and an empty "game" list makes the index
        // fail too, so callers must wait for a successful load.
        get
        {
            var data = API_Manager.GameData ?? throw new InvalidOperationException("no settings document has been loaded");
            return data.game[0];
        }
    }

    public static int AD_TIMER => GDD_GAME.ad_timer;

    public static int TOTAL_SESSIONS
    {
        get => Store.GetInt("total_sessions");
        set => Store.SetInt("total_sessions", value);
    }

    public static int TOTAL_PLAYING_TIME
    {
        get => Store.GetInt("total_playing_time");
        set => Store.SetInt("total_playing_time", value);
    }

    public static int TOTAL_UNLOCKED_SECTIONS
    {
        get => Store.GetInt("total_unlocked_sections");
        set => Store.SetInt("total_unlocked_sections", value);
    }

    public static int TOTAL_REWARD_ADS
    {
        get => Store.GetInt("total_reward_ads");
        set => Store.SetInt("total_reward_ads", value);
    }

    public static int TOTAL_INTERSTITIAL_ADS
    {
        get => Store.GetInt("total_interstitial_ads");
        set => Store.SetInt("total_interstitial_ads", value);
    }

    /// <summary>
    /// Read under a key named unlike the other counters, and without a setter here, so this class
    /// reports the amount but doesn't change it.
    /// </summary>
    public static int TOTAL_MONEY => Store.GetInt("MoneyAmount");

    /// <summary>Starts the advertising framework by asking the live ad play controller for its ad network manager.</summary>
    public static void Init()
    {
        // Called from API_Manager.GameDataArrived, whose catch logs the exception thrown below, so
        // a live controller must exist by the time the document arrives.
        var adPlay = Ko_AdPlay.instance;
        if (!adPlay.Alive())
        {
            throw new InvalidOperationException("there is no live ad play controller to load the ad network manager");
        }
        adPlay!.LoadAdmobManager();
    }

    public static void LogEvent(string eventKey)
    {
        Log.Info("logging event: {0}", eventKey);
        ServicePlatform.Analytics(ServiceRun.World).LogEvent(eventKey, EventParameter.Of(KEY_GAME_NAME, GAME_NAME));
    }

    /// <summary>Sends the event once per installation; any stored key of that name, of any type, counts as sent.</summary>
    public static void LogEventUnique(string eventKey)
    {
        if (!Store.HasKey(eventKey))
        {
            LogEvent(eventKey);
        }
        // The key lands in the same store as the counters, so an event name must not equal a
        // counter key such as "total_sessions", which would be overwritten with 1.
        Store.SetInt(eventKey, 1);
    }

    public static void LogEventRoulette() => LogEvent(KEY_ROULETTE);

    public static void LogEventBuySkin() => LogEvent(KEY_BUY_SKIN);

    public static void LogEventGetAdSkin() => LogEvent(KEY_GET_AD_SKIN);

    public static void LogEventGetMoneyReward() => LogEvent(KEY_GET_MONEY_REWARD);

    public static void LogEventLevelNUnlocked(int unlockedLevelNum)
    {
        // Reaching level 2 means the first level is done, so it can send two events,
        // first_level_complete and level_2_unlocked; level 12 sends none.
        if (unlockedLevelNum == 2)
        {
            LogEventUnique(KEY_FIRST_LEVEL_COMPLETE);
        }
        if (levelsToLog.Contains(unlockedLevelNum))
        {
            LogEventUnique(string.Format(CultureInfo.InvariantCulture, LevelNUnlocked, unlockedLevelNum));
        }
    }

    /// <summary>One second of play; every tenth adds ten seconds to the counter and reports the counters.</summary>
    public static void TickPlayingTime()
    {
        // The count isn't persisted, so up to nine seconds are dropped when a run ends: 25 ticks
        // store 20 seconds, send two reports and leave 5 pending.
        playingTimeTick++;
        if (playingTimeTick >= 10)
        {
            playingTimeTick = 0;
            // Raised before the report so that the total sent includes the ten seconds just
            // played.
            TOTAL_PLAYING_TIME += 10;
            LogEventPlayerInfo();
        }
    }

    public static void LogEventPlayerInfo()
    {
        Log.Info("logging player info");
        // The date is set by the first report, not at launch, so a player who leaves before ten
        // ticks has none yet; once stored it is kept, in local time.
        if (!Store.HasKey("first_open_date"))
        {
            Store.SetString("first_open_date", DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        }
        ServicePlatform.Analytics(ServiceRun.World).LogEvent(
            PLAYER_INFO,
            EventParameter.Of("first_open_date", Store.GetString("first_open_date")),
            EventParameter.Of("total_interstitial_ads", TOTAL_INTERSTITIAL_ADS),
            EventParameter.Of("total_reward_ads", TOTAL_REWARD_ADS),
            EventParameter.Of("total_money", TOTAL_MONEY),
            EventParameter.Of("total_unlocked_sections", TOTAL_UNLOCKED_SECTIONS),
            EventParameter.Of("total_playing_time", TOTAL_PLAYING_TIME),
            EventParameter.Of("total_sessions", TOTAL_SESSIONS));
    }

    /// <summary>The class-wide values of one run.</summary>
    private sealed class State
    {
        public bool ADMOB_REWARDED;
        public int playingTimeTick;
    }
}
