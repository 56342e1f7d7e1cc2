using System.Collections;
using System.Globalization;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Platform;

namespace Velmora.Quorline;

/// <summary>
/// The game's client of the game-data service (its three endpoints) and the keeper of a few device
/// facts. At creation the live instance looks up the public IP, fetches the settings document
/// (retrying every 3 s of game time until one arrives, for the ads and the timed reward wait on it),
/// uploads the advertising id, counts the run and starts the playing-time routine. All its state is
/// class-wide, kept per run.
/// </summary>
public class API_Manager : Component
{
    public const string IpLookupPath = "/ipAddress";
    public const string GameDataPath = "/video_games/production/";
    public const string DeviceIdPath = "/store-device-id";
    public const string RadioId = "9999";
    public const float GameDataRetryDelay = 3f;

    // the game's identity at the service, the same for every run
    public static string GAME_ID = "52";

    public static API_Manager? instance
    {
        get => ServiceRun.Current.Instance<API_Manager>();
        set => ServiceRun.Current.SetInstance(value);
    }

    public static string? USER_IP
    {
        get => Run.user_ip;
        set => Run.user_ip = value;
    }

    public static string? ADVERTISING_ID
    {
        get => Run.advertising_id;
        set => Run.advertising_id = value;
    }

    public static GlobalGameData? GameData
    {
        get => Run.GameData;
        set => Run.GameData = value;
    }

    /// <summary>The escaped user agent, composed and logged on the first read.</summary>
    public static string USER_AGENT
    {
        get
        {
            var run = Run;
            if (string.IsNullOrEmpty(run.user_agent))
            {
                run.user_agent = ComposeUserAgent(GetVersionName(), RELEASE, Log);
            }
            return run.user_agent;
        }
    }

    public static string BASE_OS => Version.BaseOs;

    public static string CODENAME => Version.Codename;

    public static string INCREMENTAL => Version.Incremental;

    public static string RELEASE => Version.Release;

    public static string SDK => Version.Sdk;

    public static string SECURITY_PATCH => Version.SecurityPatch;

    public static int PREVIEW_SDK_INT => Version.PreviewSdkInt;

    public static int SDK_INT => Version.SdkInt;

    /// <summary>Reads the advertising id now; a failed read is logged and gives the empty text.</summary>
    public static string AndroidAdvertiserId
    {
        get
        {
            try
            {
                return ServicePlatform.Device(ServiceRun.World).GetAdvertisingId();
            }
            catch (Exception e)
            {
                Log.Error("error fetching adv id: {0}", e.Message);
                return "";
            }
        }
    }

    private static State Run => ServiceRun.Current.Get<State>();

    private static BuildVersionInfo Version => Run.versionInfo ?? throw new InvalidOperationException("the build facts are read by InitialLoad first");

    private static GameLog Log => ServiceRun.World.Log;

    private ServiceSettings Settings => ServicePlatform.Settings(World);

    public static string GetVersionName() => ServicePlatform.Device(ServiceRun.World).GetVersionName();

    /// <summary>A decimal token from the clock (clamped to 32 bits) and two random draws, added with wrap-around.</summary>
    public static string GetRandomCB()
    {
        double sinceEpoch = (DateTime.Now - new DateTime(1970, 1, 1)).TotalMilliseconds;
        var run = Run;
        run.ms = sinceEpoch >= int.MaxValue ? int.MaxValue : (int)Math.Floor(sinceEpoch);
        run.rand1 ??= new Random(Guid.NewGuid().GetHashCode());
        run.rand2 ??= new Random(Guid.NewGuid().GetHashCode());
        int result = unchecked(run.ms + run.rand1.Next() + run.rand2.Next());
        return result.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        if (!ServiceRun.Claim(this))
        {
            return;
        }
        InitialLoad();
        Quor_GlobalRef.TOTAL_SESSIONS += 1;
        StartCoroutine(TickPlayingTime());
    }

    public void InitialLoad()
    {
        Run.versionInfo = ServicePlatform.Device(World).GetBuildVersion();
        LoadAndSaveIP();
        LoadGlobalGameData();
        LoadAndSaveAdvertisingID();
    }

    public void LoadAPIData()
    {
        LoadAndSaveIP();
        LoadGlobalGameData();
    }

    public void LoadAndSaveIP()
    {
        Request(Settings.IpBaseAddress + IpLookupPath)
            .Send(World)
            .OnSuccess(r => StoreAddressFrom(r.Text, dropAtEnd: 2))
            .OnError(_ => { });
    }

    public void LoadGlobalGameData()
    {
        Request(Settings.GameDataBaseAddress + GameDataPath + GAME_ID)
            .Send(World)
            .OnSuccess(GameDataArrived)
            .OnError(GameDataFailed);
    }

    public void LoadAndSaveAdvertisingID()
    {
        ADVERTISING_ID = AndroidAdvertiserId;
        UploadAdvID();
    }

    public void UploadAdvID()
    {
        Request(Settings.IpBaseAddress + DeviceIdPath, "POST", [new("radio_id", RadioId), new("device_id", ADVERTISING_ID ?? "")])
            .Send(World)
            .OnSuccess(r => StoreAddressFrom(r.Text, dropAtEnd: 1))
            .OnError(_ => { });
    }

    /// <summary>The playing-time routine: one tick of the counters every second of game time.</summary>
    public IEnumerator TickPlayingTime()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            Quor_GlobalRef.TickPlayingTime();
        }
    }

    /// <summary>
    /// The address between the body's first and second colon, less its first character and
    /// <paramref name="dropAtEnd"/> last ones; false when the body has no colon or the piece is too short.
    /// </summary>
    public static bool TryCutAddress(string body, int dropAtEnd, out string address)
    {
        address = "";
        string[] pieces = body.Split(':');
        if (pieces.Length < 2 || pieces[1].Length < 1 + dropAtEnd)
        {
            return false;
        }
        address = pieces[1].Substring(1, pieces[1].Length - 1 - dropAtEnd);
        return true;
    }

    public static string ComposeUserAgent(string versionName, string release, GameLog log)
    {
        string ua = UrlEscape.Escape("Brenvora/" + versionName + " (Linux; Android " + release + ") ExoPlayerLib/F2.11");
        log.Info("user agent: {0}", ua);
        if (ua.Contains('('))
        {
            log.Info("user agent: contains (");
            ua = ua.Replace("(", "%28");
        }
        if (ua.Contains(')'))
        {
            log.Info("user agent: contains )");
            ua = ua.Replace(")", "%29");
        }
        return ua;
    }

    internal void StoreAddressFrom(string body, int dropAtEnd)
    {
        World.Log.Info("ip: {0}", body);
        if (TryCutAddress(body, dropAtEnd, out string ip))
        {
            USER_IP = ip;
        }
    }

    internal void GameDataArrived(HttpResponse response)
    {
        try
        {
            World.Log.Info("ggd: {0}", response.Text);
            GameData = GlobalGameData.Parse(response.Text);
            World.Log.Info("ggd parsed: {0}", GameData.ToString());
            World.Log.Info("USER_AGENT: {0}", USER_AGENT);
            Quor_GlobalRef.Init();
        }
        catch (Exception e)
        {
            ReportGameDataError(e);
        }
    }

    internal void GameDataFailed(HttpError error)
    {
        World.Log.Info("ko: normal ad error on request: {0}\n, {1}", error.Message, error.StackTrace);
        Invoke(nameof(LoadGlobalGameData), GameDataRetryDelay);
    }

    private void ReportGameDataError(Exception e) =>
        World.Log.Info("error while fetching global game data: {0}; {1}", e.Message, e.StackTrace);

    private HttpRequest Request(string uri, string method = "GET", KeyValuePair<string, string>[]? form = null) => new(uri, method)
    {
        Form = form,
        ContentType = form is null ? null : HttpRequest.FormContentType,
        DebugLogging = true,
        ReadBodyAsText = true,
        Timeout = Settings.RequestTimeout,
        MaxBodyBytes = Settings.MaxResponseBytes,
    };

    /// <summary>The class-wide values of one run.</summary>
    private sealed class State
    {
        public string? user_ip;
        public string? advertising_id;
        public string? user_agent;
        public GlobalGameData? GameData;
        public BuildVersionInfo? versionInfo;
        public Random? rand1;
        public Random? rand2;
        public int ms;
    }
}
