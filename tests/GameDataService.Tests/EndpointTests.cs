using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Zindleby.GameDataService.Tests;

public sealed class EndpointTests : IDisposable
{
    private readonly ServiceHostFixture _s = new(ownDocuments: true);

    [Fact]
    public async Task It_listens_on_loopback_only()
    {
        var uri = new Uri(_s.Host.BaseUrl);
        Assert.Equal("127.0.0.1", uri.Host);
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
        Assert.Equal(new[] { "game", "score", "tags_regular", "tags_reward" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public async Task An_edited_document_is_served_at_the_next_fetch()
    {
        File.WriteAllText(Path.Combine(_s.DocumentDirectory, "52.json"), """{"game":[{"id":52,"ad_timer":12}]}""");
        Assert.Equal("""{"game":[{"id":52,"ad_timer":12}]}""", await _s.Client.GetStringAsync("/video_games/production/52"));
    }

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

    [Fact]
    public async Task An_upload_is_stored_once_per_device_and_answers_the_address()
    {
        var first = await _s.Upload("radio_id=9999&device_id=3f2c-aa");
        var again = await _s.Upload("radio_id=9999&device_id=3f2c-aa");
        Assert.Equal("\"ip\":\"127.0.0.1\"", await first.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        var device = Assert.Single(_s.Host.StoredDevices());
        Assert.Equal(("3f2c-aa", "9999", "127.0.0.1", 2), (device.DeviceId, device.RadioId, device.Ip, device.Uploads));
    }

    [Fact]
    public async Task Values_are_stored_as_given_never_run_as_sql()
    {
        const string hostile = "x'); DROP TABLE device_ids; --";
        var r = await _s.Upload("radio_id=1&device_id=" + Uri.EscapeDataString(hostile));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal(hostile, Assert.Single(_s.Host.StoredDevices()).DeviceId);

        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _s.DatabasePath }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM device_ids";
        Assert.Equal(1L, cmd.ExecuteScalar());
    }

    [Theory]
    [InlineData("radio_id=9999&device_id=", "application/x-www-form-urlencoded", HttpStatusCode.BadRequest)]
    [InlineData("radio_id=9999", "application/x-www-form-urlencoded", HttpStatusCode.BadRequest)]
    [InlineData("device_id=abc", "application/x-www-form-urlencoded", HttpStatusCode.BadRequest)]
    [InlineData("radio_id=9999&device_id=abc", "application/json", HttpStatusCode.UnsupportedMediaType)]
    [InlineData("radio_id=9999&device_id=abc", "multipart/form-data; boundary=x", HttpStatusCode.UnsupportedMediaType)]
    public async Task A_bad_upload_is_refused_and_nothing_stored(string body, string contentType, HttpStatusCode status)
    {
        var r = await _s.Upload(body, contentType);
        Assert.Equal(status, r.StatusCode);
        Assert.Empty(_s.Host.StoredDevices());
    }

    [Fact]
    public async Task Overlong_ids_and_bodies_are_refused()
    {
        var longId = await _s.Upload("radio_id=1&device_id=" + new string('a', 129));
        Assert.Equal(HttpStatusCode.BadRequest, longId.StatusCode);
        // past the form reader's own limits (1,024 fields, keys of 2,048 characters), inside the body's
        var manyFields = await _s.Upload("radio_id=1&device_id=a&" + string.Join('&', Enumerable.Repeat("f=", 1100)));
        Assert.Equal(HttpStatusCode.BadRequest, manyFields.StatusCode);
        var longKey = await _s.Upload("radio_id=1&device_id=a&" + new string('k', 2049) + "=1");
        Assert.Equal(HttpStatusCode.BadRequest, longKey.StatusCode);
        var huge = await _s.Upload("radio_id=1&device_id=a&pad=" + new string('p', 20_000));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, huge.StatusCode);
        Assert.Empty(_s.Host.StoredDevices());
    }

    [Fact]
    public async Task Uploads_keep_their_raw_form_for_inspection()
    {
        await _s.Upload("radio_id=9999&device_id=a%20b");
        var u = Assert.Single(_s.Host.Uploads);
        Assert.Equal(("radio_id=9999&device_id=a%20b", "9999", "a b", 200), (u.RawBody, u.RadioId, u.DeviceId, u.Status));
    }

    public void Dispose() => _s.Dispose();
}
