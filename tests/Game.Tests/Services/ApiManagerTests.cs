/*
 * Runs the service client in a ServiceWorld whose settings point at a LocalService on loopback,
 * then reads the outcome from three sides: the static fields on API_Manager and Quor_GlobalRef,
 * the lines in the world's log, and the requests and devices the host recorded. Requests finish in
 * their own time, so a test first runs the world until a condition holds or a limit passes, and
 * only then asserts exact counts. The tests go from a single start-up through periodic reports, a
 * second run and a switched-off id to scene reloads.
 */
using System.Globalization;
using System.Text.Json;
using Velmora.Lume;
using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Platform;

namespace Zindleby.Game.Tests.Services;

/// <summary>The service client against a real local game-data service on loopback.</summary>
public sealed class ApiManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so uploads, stored devices and
    /// request counts start from nothing and exact counts can be asserted.
    /// </summary>
    private readonly LocalService _service = LocalService.Start();

    [Fact]
    public void Start_up_loads_the_document_uploads_the_id_and_counts_the_run()
    {
        using var w = new ServiceWorld(ServiceWorld.SettingsFor(_service.Host)).Load();
        // The user agent, address and upload come in no fixed order, so all three are awaited.
        // USER_IP is set by the first of two address answers, so the extra half second lets the
        // other one reach the log too.
        Assert.True(w.RunUntil(() => w.Log.Starting("USER_AGENT: ").Count > 0 && API_Manager.USER_IP is not null && _service.Host.Uploads.Count > 0, 5));
        w.Run(0.5);

        var data = Assert.IsType<GlobalGameData>(API_Manager.GameData);
        // the shipped document's value
        Assert.Equal(150, Quor_GlobalRef.AD_TIMER);
        Assert.Equal(52, Quor_GlobalRef.GDD_GAME.id);
        Assert.Single(w.Log.Starting("ggd: {"));
        Assert.Equal(new[] { "ggd parsed: " + data }, w.Log.Starting("ggd parsed: "));
        Assert.StartsWith("ggd parsed: Game: id: 52, name: Zindleby, flag_advolume: 1", w.Log.Starting("ggd parsed: ")[0]);
        Assert.Equal(new[] { "USER_AGENT: " + API_Manager.USER_AGENT }, w.Log.Starting("USER_AGENT: "));
        // the document starts the ads through the live ad play controller
        Assert.Empty(w.Log.Starting("error while fetching global game data: "));
        Assert.Single(w.Log.Starting("mapping admob event triggers to ima event triggers"));
        Assert.Empty(w.Log.Starting("ko: "));

        // both cut rules give the bare address from the service's answers
        Assert.Equal("127.0.0.1", API_Manager.USER_IP);
        // Both sides are sorted because either answer may arrive first. The lookup's body ends in
        // a quote and a brace, the upload's in a quote alone, which is why the two cuts drop two
        // characters and one.
        Assert.Equal(new[] { "ip: {\"ip\":\"127.0.0.1\"}", "ip: \"ip\":\"127.0.0.1\"" }.Order(), w.Log.Starting("ip: ").Order());

        // The file, the static field and the uploaded form must hold one and the same id. Format D
        // is the hyphenated GUID of 36 characters without braces.
        string id = File.ReadAllText(Path.Combine(w.DataDir, DeviceBridge.AdvertisingIdFileName));
        Assert.Equal(id, API_Manager.ADVERTISING_ID);
        Assert.True(Guid.TryParseExact(id, "D", out _));
        var upload = Assert.Single(_service.Host.Uploads);
        Assert.Equal("radio_id=9999&device_id=" + id, upload.RawBody);
        var stored = Assert.Single(_service.Host.StoredDevices());
        Assert.Equal((id, "9999", "127.0.0.1"), (stored.DeviceId, stored.RadioId, stored.Ip));

        Assert.Equal(1, Quor_GlobalRef.TOTAL_SESSIONS);
        // Exactly one request per path shows that nothing was repeated during start-up.
        foreach (var path in new[] { "/ipAddress", "/video_games/production/52", "/store-device-id" })
        {
            Assert.Equal(1, _service.Host.RequestCount(path));
        }
    }

    [Fact]
    public void Twenty_five_seconds_report_the_counters_twice()
    {
        string dayBefore = DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        using var w = new ServiceWorld(ServiceWorld.SettingsFor(_service.Host)).Load();
        w.Run(25);

        var lines = File.ReadAllLines(Path.Combine(w.DataDir, EventsJournal.FileName))
            .Where(l => l.Contains("\"name\":\"player_info\""))
            .ToList();
        Assert.Equal(2, lines.Count);
        // the local date of the first report, which may have turned over during the run
        var days = new[] { dayBefore, DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) };
        for (int i = 0; i < 2; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            // Properties are enumerated in document order, so this and the next list check pin the
            // order of the keys as well as their names. The positions used below rely on it: 0 is
            // the date, 5 the playing time, 6 the sessions.
            Assert.Equal(new[] { "sdk", "name", "params" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.Equal("analytics", doc.RootElement.GetProperty("sdk").GetString());
            var p = doc.RootElement.GetProperty("params").EnumerateObject().ToList();
            Assert.Equal(
                new[] { "first_open_date", "total_interstitial_ads", "total_reward_ads", "total_money", "total_unlocked_sections", "total_playing_time", "total_sessions" },
                p.Select(x => x.Name));
            Assert.Contains(p[0].Value.GetString(), days);
            // The playing time is 10 in the first report (i = 0) and 20 in the second; the next
            // would fall at 30, outside the 25 seconds run.
            Assert.Equal(10 * (i + 1), p[5].Value.GetInt32());
            Assert.Equal(1, p[6].Value.GetInt32());
            Assert.All(p.Skip(1), x => Assert.Equal(JsonValueKind.Number, x.Value.ValueKind));
        }
        Assert.Single(_service.Host.StoredDevices());
    }

    [Fact]
    public void A_second_run_counts_again_and_keeps_its_advertising_id()
    {
        // The store and the data directory outlive the first world and are handed to the second,
        // so the session total and the id file carry over as they would between two runs.
        var store = PersistentStore.InMemory();
        using var dataDir = new TempDir();
        string? firstId;
        using (var first = new ServiceWorld(ServiceWorld.SettingsFor(_service.Host), store, dataDir.Path).Load())
        {
            Assert.True(first.RunUntil(() => _service.Host.Uploads.Count == 1, 5));
            // Copied out because the field is static and the second run writes it again.
            firstId = API_Manager.ADVERTISING_ID;
        }
        using var second = new ServiceWorld(ServiceWorld.SettingsFor(_service.Host), store, dataDir.Path).Load();
        Assert.True(second.RunUntil(() => _service.Host.Uploads.Count == 2, 5));

        Assert.Equal(2, Quor_GlobalRef.TOTAL_SESSIONS);
        Assert.Equal(firstId, API_Manager.ADVERTISING_ID);
        var device = Assert.Single(_service.Host.StoredDevices());
        // The host keys devices by id: two uploads of one id leave one stored device with a count
        // of 2.
        Assert.Equal(2, device.Uploads);
    }

    [Fact]
    public void With_the_advertising_id_off_the_read_fails_and_an_empty_id_is_sent()
    {
        var settings = ServiceWorld.SettingsFor(_service.Host) with { AdvertisingIdEnabled = false };
        using var w = new ServiceWorld(settings).Load();
        Assert.True(w.RunUntil(() => _service.Host.Uploads.Count == 1 && API_Manager.USER_IP is not null, 5));

        // The failed read gives a single error line and does not stop the upload: the form still
        // goes out with nothing after device_id=, the host stores no device for it, no id file is
        // written, and the address still arrives.
        Assert.Equal(new[] { "error fetching adv id: the advertising id is turned off in the settings" }, w.Log.Errors);
        Assert.Equal("", API_Manager.ADVERTISING_ID);
        Assert.Equal("radio_id=9999&device_id=", _service.Host.Uploads[0].RawBody);
        Assert.Empty(_service.Host.StoredDevices());
        Assert.False(File.Exists(Path.Combine(w.DataDir, DeviceBridge.AdvertisingIdFileName)));
        Assert.Equal("127.0.0.1", API_Manager.USER_IP);
    }

    [Fact]
    public void The_copies_a_reload_brings_destroy_themselves()
    {
        using var w = new ServiceWorld(ServiceWorld.SettingsFor(_service.Host)).Load();
        Assert.True(w.RunUntil(() => API_Manager.GameData is not null, 5));
        var api = API_Manager.instance;
        var attribution = ServicePlatform.Attribution(w.World);
        var social = ServicePlatform.Social(w.World);
        var analytics = ServicePlatform.Analytics(w.World);
        w.Run(1);

        // Each reload builds the scene's service objects again beside the surviving ones. Two
        // reloads also show that the survivor holds out more than once.
        w.World.ReloadScene();
        w.Run(1);
        w.World.ReloadScene();
        w.Run(1);

        Assert.Same(api, API_Manager.instance);
        Assert.Single(w.World.FindObjectsOfType<API_Manager>());
        Assert.Single(w.World.FindObjectsOfType<AppsFlyerInit>());
        Assert.Single(w.World.FindObjectsOfType<MetaInit>());
        Assert.Single(w.World.FindObjectsOfType<FirebaseInit>());
        // Counts still at one show that the copies went before doing any start-up work: no second
        // session, request, upload or SDK start.
        Assert.Equal(1, Quor_GlobalRef.TOTAL_SESSIONS);
        Assert.Equal(1, _service.Host.RequestCount("/video_games/production/52"));
        Assert.Equal(1, _service.Host.RequestCount("/ipAddress"));
        Assert.Single(_service.Host.Uploads);
        Assert.Equal((1, 1), (attribution.Initialisations, attribution.Starts));
        Assert.Equal((1, 1), (social.InitRequests, social.Activations));
        // the dependency check runs on a worker, which a loaded machine may not have started yet
        Assert.True(SpinWait.SpinUntil(() => analytics.DependencyChecks > 0, TimeSpan.FromSeconds(10)));
        // The wait above only proves that a check has begun; this line rules out a second one.
        Assert.Equal(1, analytics.DependencyChecks);
        Assert.Single(w.Log.Starting("logging app activation"));
    }

    /// <summary>
    /// Runs after each test, when the test's own worlds are already disposed by their using
    /// declarations.
    /// </summary>
    public void Dispose() => _service.Dispose();
}
