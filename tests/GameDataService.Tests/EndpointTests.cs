/*
 * Sends real HTTP requests to a running game-data service and checks the answers of its three
 * routes: the address lookup, the settings document and the device-id upload. xUnit builds a new
 * instance of the class for each test case, so the fixture in _s starts fresh and is disposed
 * afterwards. Tests that need a start option or a particular database build their own host or
 * fixture instead. The upload tests compare the reply and then read the stored devices back,
 * because a refusal must also leave no row.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text.Json;

namespace Zindleby.GameDataService.Tests;

public sealed class EndpointTests : IDisposable
{
    /// <summary>
    /// Two tests below rewrite 52.json, and one of them deletes it, so the fixture is asked for
    /// documents of its own.
    /// </summary>
    private readonly ServiceHostFixture _s = new(ownDocuments: true);

    [Fact]
    public async Task It_listens_on_loopback_only()
    {
        var uri = new Uri(_s.Host.BaseUrl);
        Assert.Equal("127.0.0.1", uri.Host);
        // Port 0 only asks the system to choose one; the address must name the port really bound,
        // or the connection attempts below would prove nothing.
        Assert.NotEqual(0, uri.Port);

        // the machine's other addresses refuse the port (a machine with none has nothing more to show)
        var others = NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .Where(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
        foreach (var address in others)
        {
            using var client = new TcpClient();
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            // A successful connect records null and a timeout records a cancellation. Neither is a
            // SocketException, so an address that merely stays silent for ten seconds fails as
            // well.
            var refused = await Record.ExceptionAsync(async () => await client.ConnectAsync(address, uri.Port, patience.Token));
            Assert.True(refused is SocketException, $"{address}:{uri.Port} answered: {refused}");
        }
    }

    [Fact]
    public async Task The_ip_lookup_answers_a_one_member_object()
    {
        var r = await _s.Client.GetAsync("/ipAddress");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal("{\"ip\":\"127.0.0.1\"}", await r.Content.ReadAsStringAsync());
    }

    /// <summary>Behind a proxy on this machine the player's address comes from X-Forwarded-For, and only when told to trust it.</summary>
    [Theory]
    [InlineData(true, "203.0.113.9")]
    [InlineData(false, "127.0.0.1")]
    public async Task A_forwarded_address_is_taken_only_when_trusted(bool trust, string answered)
    {
        using var dir = new TempDir("service");
        // Trust is set when the host starts, so each case needs a host of its own. The
        // declarations are disposed in reverse, which stops the host before the folder holding its
        // database goes.
        await using var host = await GameDataServiceHost.StartAsync(new GameDataServiceOptions { DatabasePath = dir.File("ids.db"), TrustForwardedFor = trust });
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };
        client.DefaultRequestHeaders.Add("X-Forwarded-For", "203.0.113.9");
        Assert.Equal("{\"ip\":\"" + answered + "\"}", await client.GetStringAsync("/ipAddress"));
        // The upload reply is the bare member without braces, unlike the lookup above, so it is
        // compared as text and not parsed as JSON.
        Assert.Equal("\"ip\":\"" + answered + "\"", await (await ServiceHostFixture.Upload(client, "radio_id=9999&device_id=f-1")).Content.ReadAsStringAsync());
        Assert.Equal(answered, Assert.Single(await host.StoredDevicesAsync()).Ip);
    }

    [Fact]
    public async Task The_shipped_document_sets_ad_timer_to_150()
    {
        var r = await _s.Client.GetAsync("/video_games/production/52");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal("application/json", r.Content.Headers.ContentType?.MediaType);
        using var doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync());
        var game = doc.RootElement.GetProperty("game")[0];
        Assert.Equal(150, game.GetProperty("ad_timer").GetInt32());
        Assert.Equal(52, game.GetProperty("id").GetInt32());
        // Names are listed in document order and compared as a sequence, so a member added,
        // dropped or moved fails here.
        Assert.Equal(new[] { "game", "score", "tags_regular", "tags_reward" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>The document is held in memory, yet every edit shows at the next fetch, even two of one size in one tick of the file clock.</summary>
    [Fact]
    public async Task An_edited_document_is_served_at_the_next_fetch()
    {
        string file = Path.Combine(_s.DocumentDirectory, "52.json");
        // This fetch gets the shipped document into memory first, so the loop tests the replacing
        // of a held copy and not a first load.
        Assert.Contains("\"ad_timer\": 150", await _s.Client.GetStringAsync("/video_games/production/52"));
        foreach (int timer in new[] { 12, 13, 14 })
        {
            // 12, 13 and 14 all have two digits, so the file length stays the same and cannot
            // reveal the edit. In the raw string the doubled braces insert the timer and single
            // ones are literal.
            File.WriteAllText(file, $$"""{"game":[{"id":52,"ad_timer":{{timer}}}]}""");
            Assert.Equal($$"""{"game":[{"id":52,"ad_timer":{{timer}}}]}""", await _s.Client.GetStringAsync("/video_games/production/52"));
        }
        File.Delete(file);
        // A deleted file must give 404, not the copy last held in memory.
        Assert.Equal(HttpStatusCode.NotFound, (await _s.Client.GetAsync("/video_games/production/52")).StatusCode);
    }

    [Fact]
    public async Task Many_fetches_at_once_get_the_document_whole_while_it_is_rewritten()
    {
        string file = Path.Combine(_s.DocumentDirectory, "52.json");
        string a = """{"game":[{"id":52,"ad_timer":30}]}""";
        // The two bodies differ in length as well as value, so a cut or mixed read equals neither.
        string b = """{"game":[{"id":52,"ad_timer":45,"pad":"x"}]}""";
        // Written before any fetch starts: a reply sent ahead of the writer's first rename must
        // already be one of the two bodies.
        File.WriteAllText(file, a);
        using var stop = new CancellationTokenSource();
        var writer = Task.Run(async () =>
        {
            for (int i = 0; !stop.IsCancellationRequested; i++)
            {
                // a rename replaces the file whole, as an editor saving it does
                File.WriteAllText(file + ".new", i % 2 == 0 ? a : b);
                File.Move(file + ".new", file, overwrite: true);
                await Task.Delay(2);
            }
        });
        // GetStringAsync throws on an error status, so a passing 404 during a rename fails the
        // test just as a torn body does.
        var bodies = await Task.WhenAll(Enumerable.Range(0, 400).Select(_ => _s.Client.GetStringAsync("/video_games/production/52")));
        await stop.CancelAsync();
        // Awaiting the writer brings out any exception it met and leaves the file settled, which
        // the last comparison relies on.
        await writer;
        Assert.All(bodies, body => Assert.True(body == a || body == b, body));
        Assert.Equal(File.ReadAllText(file), await _s.Client.GetStringAsync("/video_games/production/52"));
    }

    /// <summary>
    /// The encoded slashes (%2F) keep the climbing path inside one segment, so it arrives as an id
    /// to be judged. The last case shows that a different folder name finds nothing even with a
    /// good id.
    /// </summary>
    [Theory]
    [InlineData("/video_games/production/53")]
    [InlineData("/video_games/production/52.json")]
    [InlineData("/video_games/production/-52")]
    [InlineData("/video_games/production/..%2F..%2Fgames%2F52")]
    [InlineData("/video_games/production/1234567890")]
    [InlineData("/video_games/staging/52")]
    public async Task Only_a_game_id_of_digits_names_a_document(string path)
    {
        var r = await _s.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, r.StatusCode);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task An_upload_is_stored_once_per_device_and_answers_the_address(string store)
    {
        using var s = new ServiceHostFixture(store: store);
        var first = await s.Upload("radio_id=9999&device_id=3f2c-aa");
        var again = await s.Upload("radio_id=9999&device_id=3f2c-aa");
        var other = await s.Upload("radio_id=8888&device_id=77-bb");
        Assert.Equal("\"ip\":\"127.0.0.1\"", await first.Content.ReadAsStringAsync());
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (again.StatusCode, other.StatusCode));
        var devices = await s.Host.StoredDevicesAsync();
        // The last value counts uploads: 3f2c-aa was sent twice and gives one row with 2, 77-bb
        // gives 1. Sorting first keeps the test free of the order in which a store returns its
        // rows.
        Assert.Equal(
            new[] { new StoredDevice("3f2c-aa", "9999", "127.0.0.1", 2), new StoredDevice("77-bb", "8888", "127.0.0.1", 1) },
            devices.OrderBy(d => d.DeviceId, StringComparer.Ordinal));
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Values_are_stored_as_given_never_run_as_sql(string store)
    {
        using var s = new ServiceHostFixture(store: store);
        const string hostile = "x'); DROP TABLE device_ids; --";
        // %24 decodes to a dollar sign, so the radio id becomes $$1$$, which holds both
        // PostgreSQL's dollar quotes and its $1 parameter form. Escaping the device id keeps its
        // punctuation from being read as form syntax.
        var r = await s.Upload("radio_id=%24%241%24%24&device_id=" + Uri.EscapeDataString(hostile));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var device = Assert.Single(await s.Host.StoredDevicesAsync());
        Assert.Equal((hostile, "$$1$$"), (device.DeviceId, device.RadioId));
        // The table must still exist and hold just the one row.
        Assert.Equal(1L, s.RowsInTable());
    }

    /// <summary>
    /// Crosses five bodies with two stores into ten cases. The first three lack a value and give
    /// 400; the last two carry a complete body, so only their content type can cause the 415.
    /// </summary>
    public static TheoryData<string, string, string, HttpStatusCode> BadUploads()
    {
        var cases = new (string Body, string Type, HttpStatusCode Status)[]
        {
            ("radio_id=9999&device_id=", "application/x-www-form-urlencoded", HttpStatusCode.BadRequest),
            ("radio_id=9999", "application/x-www-form-urlencoded", HttpStatusCode.BadRequest),
            ("device_id=abc", "application/x-www-form-urlencoded", HttpStatusCode.BadRequest),
            ("radio_id=9999&device_id=abc", "application/json", HttpStatusCode.UnsupportedMediaType),
            ("radio_id=9999&device_id=abc", "multipart/form-data; boundary=x", HttpStatusCode.UnsupportedMediaType),
        };
        var data = new TheoryData<string, string, string, HttpStatusCode>();
        foreach (string store in new[] { Stores.Sqlite, Stores.Postgres })
        {
            foreach (var c in cases)
            {
                data.Add(store, c.Body, c.Type, c.Status);
            }
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(BadUploads))]
    public async Task A_bad_upload_is_refused_and_nothing_stored(string store, string body, string contentType, HttpStatusCode status)
    {
        using var s = new ServiceHostFixture(store: store);
        var r = await s.Upload(body, contentType);
        Assert.Equal(status, r.StatusCode);
        Assert.Empty(await s.Host.StoredDevicesAsync());
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Overlong_ids_and_bodies_are_refused(string store)
    {
        using var s = new ServiceHostFixture(store: store);
        // Pins that 129 characters are too many for a device id.
        var longId = await s.Upload("radio_id=1&device_id=" + new string('a', 129));
        Assert.Equal(HttpStatusCode.BadRequest, longId.StatusCode);
        // past the form reader's own limits (1,024 fields, keys of 2,048 characters), inside the body's
        var manyFields = await s.Upload("radio_id=1&device_id=a&" + string.Join('&', Enumerable.Repeat("f=", 1100)));
        Assert.Equal(HttpStatusCode.BadRequest, manyFields.StatusCode);
        var longKey = await s.Upload("radio_id=1&device_id=a&" + new string('k', 2049) + "=1");
        Assert.Equal(HttpStatusCode.BadRequest, longKey.StatusCode);
        // This body is 20,027 bytes and must give 413, while the 3,322 bytes of the many-field
        // body above gave 400, so the body limit lies between them.
        var huge = await s.Upload("radio_id=1&device_id=a&pad=" + new string('p', 20_000));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, huge.StatusCode);
        Assert.Empty(await s.Host.StoredDevicesAsync());
    }

    [Fact]
    public async Task Uploads_keep_their_raw_form_for_inspection()
    {
        await _s.Upload("radio_id=9999&device_id=a%20b");
        var u = Assert.Single(_s.Host.Uploads);
        // The raw body keeps %20 as sent while the parsed device id has a real space.
        Assert.Equal(("radio_id=9999&device_id=a%20b", "9999", "a b", 200), (u.RawBody, u.RadioId, u.DeviceId, u.Status));
    }

    public void Dispose() => _s.Dispose();
}
