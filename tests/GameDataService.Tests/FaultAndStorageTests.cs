/*
 * Checks how the service behaves when something fails, and how it reads its standalone options.
 * Faults are switched on through Host.Fault while the host runs; storage trouble is made with real
 * files and folders at the database path. Each test that needs a host starts its own, so no fault
 * or row carries over. Where a database is reopened or swapped, the earlier host is stopped or the
 * SQLite connection pools are cleared first.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;

namespace Zindleby.GameDataService.Tests;

public class FaultAndStorageTests
{
    [Theory]
    [InlineData(ServiceFault.ServerError, HttpStatusCode.InternalServerError)]
    [InlineData(ServiceFault.Garbage, HttpStatusCode.OK)]
    public async Task A_fault_answers_every_endpoint_until_cleared(ServiceFault fault, HttpStatusCode status)
    {
        using var s = new ServiceHostFixture();
        // The fault is set on a running host and must apply from the next request, without a
        // restart.
        s.Host.Fault = fault;
        var answers = new[]
        {
            await s.Client.GetAsync("/ipAddress"),
            await s.Client.GetAsync("/video_games/production/52"),
            await s.Upload("radio_id=9999&device_id=d-1"),
        };
        foreach (var r in answers)
        {
            Assert.Equal(status, r.StatusCode);
            // neither an address nor the settings document comes through
            string body = await r.Content.ReadAsStringAsync();
            // Garbage comes with status 200, so the status alone cannot show the fault; the body
            // has to be checked too.
            Assert.DoesNotContain("\"ip\"", body);
            Assert.DoesNotContain("\"game\"", body);
        }
        // The third request was a valid upload, yet under a fault it must leave no row.
        Assert.Empty(s.Host.StoredDevices());
        s.Host.Fault = ServiceFault.None;
        Assert.Equal("{\"ip\":\"127.0.0.1\"}", await s.Client.GetStringAsync("/ipAddress"));
        // Faulted requests are counted as well: /ipAddress has one during the fault and one after
        // it, which makes 2, and the others have one each.
        Assert.Equal((2, 1, 1), (s.Host.RequestCount("/ipAddress"), s.Host.RequestCount("/video_games/production/52"), s.Host.RequestCount("/store-device-id")));
    }

    [Fact]
    public async Task A_broken_connection_gives_no_answer()
    {
        using var s = new ServiceHostFixture();
        s.Host.Fault = ServiceFault.Broken;
        // The client must see a failed connection and not an error status, which GetAsync would
        // return without throwing.
        await Assert.ThrowsAsync<HttpRequestException>(() => s.Client.GetAsync("/ipAddress"));
    }

    [Fact]
    public async Task A_stalled_request_waits_until_the_client_gives_up_and_stopping_is_not_held_up()
    {
        // Not declared with using, because disposing the fixture is the step under test further
        // down.
        var s = new ServiceHostFixture();
        s.Host.Fault = ServiceFault.Stall;
        // A client of its own carries the short timeout, so the request held on the fixture's
        // client is not ended by it. HttpClient reports a timeout as TaskCanceledException.
        using var client = new HttpClient { BaseAddress = new Uri(s.Host.BaseUrl), Timeout = TimeSpan.FromMilliseconds(300) };
        await Assert.ThrowsAsync<TaskCanceledException>(() => client.GetAsync("/ipAddress"));
        var stalled = s.Client.GetAsync("/video_games/production/52");
        // stop only once the service holds the request, however slow the machine
        var arrived = DateTime.UtcNow.AddSeconds(30);
        while (s.Host.RequestCount("/video_games/production/52") == 0)
        {
            Assert.True(DateTime.UtcNow < arrived, "the stalled request never reached the service");
            await Task.Delay(10);
        }
        // Dispose blocks, so it runs on another thread and races a ten-second delay; WhenAny must
        // hand back the stop task.
        var stop = Task.Run(s.Dispose);
        Assert.Same(stop, await Task.WhenAny(stop, Task.Delay(TimeSpan.FromSeconds(10))));
        // How the cut connection shows at the client can vary, so any exception will do. Awaiting
        // it also keeps the failure from going unobserved.
        await Assert.ThrowsAnyAsync<Exception>(() => stalled);
    }

    [Fact]
    public async Task A_damaged_database_is_moved_aside_and_a_fresh_one_started()
    {
        using var dir = new TempDir("service");
        string db = dir.File("ids.db");
        // SQLite knows a database by its first 16 bytes, and this text fills them with something
        // else.
        File.WriteAllText(db, "this is not a database, just some text that is long enough to have a header");
        // The block form ends the first host before the second opens the same path.
        await using (var host = await GameDataServiceHost.StartAsync(new GameDataServiceOptions { DatabasePath = db }))
        {
            Assert.NotNull(host.DamagedDatabaseMovedTo);
            Assert.StartsWith("this is not a database", File.ReadAllText(host.DamagedDatabaseMovedTo!));
            using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };
            var content = new FormUrlEncodedContent([new("radio_id", "9999"), new("device_id", "d-1")]);
            Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("/store-device-id", content)).StatusCode);
            Assert.Single(host.StoredDevices());
        }
        await using (var again = await GameDataServiceHost.StartAsync(new GameDataServiceOptions { DatabasePath = db }))
        {
            // The second start must find a sound database: nothing is moved, and the row from the
            // first run is still there.
            Assert.Null(again.DamagedDatabaseMovedTo);
            Assert.Single(again.StoredDevices());
        }
    }

    /// <summary>
    /// The game builds the service before its data folder is its own: until started, the service
    /// has made no folder and no database, and nothing answers; a prepared service never started
    /// goes without a trace.
    /// </summary>
    [Fact]
    public async Task A_prepared_service_touches_nothing_until_it_starts()
    {
        using var dir = new TempDir("service");
        string folder = dir.File("data");
        string db = Path.Combine(folder, "ids.db");
        // Disposed without being started, which must neither fail nor create the folder.
        await using (var unused = GameDataServiceHost.Prepare(new GameDataServiceOptions { DatabasePath = db }))
        {
            Assert.False(Directory.Exists(folder));
        }
        Assert.False(Directory.Exists(folder));

        await using var prepared = GameDataServiceHost.Prepare(new GameDataServiceOptions { DatabasePath = db });
        Assert.False(Directory.Exists(folder));
        // The test makes the folder itself, so the next check shows that preparing left no
        // database there either.
        Directory.CreateDirectory(folder);
        Assert.False(File.Exists(db));
        await using var host = await prepared.StartAsync();
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };
        var content = new FormUrlEncodedContent([new("radio_id", "9999"), new("device_id", "d-1")]);
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("/store-device-id", content)).StatusCode);
        Assert.True(File.Exists(db));
        Assert.Single(host.StoredDevices());
        // A prepared service starts once; a second call throws. On leaving, the started host is
        // disposed before the prepared one, so disposing both must work.
        await Assert.ThrowsAsync<InvalidOperationException>(() => prepared.StartAsync());
    }

    /// <summary>A folder where the database belongs, found at start or put there while the service runs.</summary>
    [Theory]
    [InlineData(true, HttpStatusCode.ServiceUnavailable, "cannot open its database")]
    [InlineData(false, HttpStatusCode.InternalServerError, "cannot write its database")]
    public async Task A_database_it_cannot_keep_is_told_once_and_the_other_endpoints_still_answer(bool atStart, HttpStatusCode upload, string said)
    {
        using var dir = new TempDir("service");
        string db = dir.File("ids.db");
        if (atStart)
        {
            Directory.CreateDirectory(db);
        }
        // The callback may be called from request threads, hence a concurrent queue.
        var told = new System.Collections.Concurrent.ConcurrentQueue<string>();
        await using var host = await GameDataServiceHost.StartAsync(new GameDataServiceOptions { DatabasePath = db, DatabaseFault = told.Enqueue });
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };
        Task<HttpResponseMessage> Upload(string id) =>
            client.PostAsync("/store-device-id", new FormUrlEncodedContent([new("radio_id", "9999"), new("device_id", id)]));
        if (!atStart)
        {
            Assert.Equal(HttpStatusCode.OK, (await Upload("d-0")).StatusCode);
            // Pooled connections would keep the old file open, which can block the move and let
            // later uploads go on writing to it.
            SqliteConnection.ClearAllPools();
            File.Move(db, db + ".away");
            Directory.CreateDirectory(db);
        }

        var answers = new[] { await Upload("d-1"), await Upload("d-2") };

        Assert.All(answers, a => Assert.Equal(upload, a.StatusCode));
        // Two uploads failed but only one message may arrive.
        string line = Assert.Single(told);
        // Only the text before the first semicolon is pinned; the rest of the message is free to
        // change.
        Assert.Equal($"the local game-data service {said} {db}: it is a folder, not a file", line[..line.IndexOf(';', StringComparison.Ordinal)]);
        Assert.Equal("{\"ip\":\"127.0.0.1\"}", await client.GetStringAsync("/ipAddress"));
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/video_games/production/52")).StatusCode);
        // Unlike a damaged file, a folder at the path is left where it is.
        Assert.True(Directory.Exists(db));
    }

    /// <summary>
    /// Covers both spellings, "--port 6000" and "--port=0". The fault words "500" and "stall" map
    /// to ServerError and Stall, and port 0 is a valid choice.
    /// </summary>
    [Theory]
    [InlineData(new string[0], GameDataServiceOptions.StandalonePort, ServiceFault.None)]
    [InlineData(new[] { "--port", "6000", "--fault", "500" }, 6000, ServiceFault.ServerError)]
    [InlineData(new[] { "--port=0", "--fault=stall" }, 0, ServiceFault.Stall)]
    public void Standalone_options(string[] args, int port, ServiceFault fault)
    {
        var o = GameDataServiceOptions.Standalone(new ConfigurationBuilder().AddCommandLine(args).Build());
        Assert.Equal((port, fault, false), (o.Port, o.Fault, o.InProcess));
        Assert.EndsWith(GameDataServiceOptions.DatabaseFileName, o.DatabasePath);
    }

    [Fact]
    public void Standalone_storage_and_limits()
    {
        // A colon in a key steps into a section. Each argument is split at its first equals sign,
        // so the connection string keeps its own.
        var o = GameDataServiceOptions.Standalone(new ConfigurationBuilder().AddCommandLine(
        [
            "--Storage:Provider=postgres", "--Storage:ConnectionString=Host=db.internal;Database=players;Password=pw",
            "--Storage:MaxPoolSize=12", "--Limits:MaxConcurrentRequests=40", "--Limits:RequestQueueLimit=0",
            "--Limits:RequestHeadersTimeoutSeconds=3", "--Limits:RetryAfterSeconds=5", "--TrustForwardedFor=true",
        ]).Build());
        Assert.Equal((StorageProvider.Postgres, "Host=db.internal;Database=players;Password=pw", 12), (o.Storage.Provider, o.Storage.ConnectionString, o.Storage.MaxPoolSize));
        Assert.Equal((40, 0, TimeSpan.FromSeconds(3), 5, true), (o.Limits.MaxConcurrentRequests, o.Limits.RequestQueueLimit, o.Limits.RequestHeadersTimeout, o.Limits.RetryAfterSeconds, o.TrustForwardedFor));
        Assert.Equal(StorageProvider.Sqlite, GameDataServiceOptions.Standalone(new ConfigurationBuilder().Build()).Storage.Provider);
    }

    /// <summary>
    /// Covers values that do not parse, such as "http", and values that parse but are out of range:
    /// 70000 exceeds the highest port, 65535. Postgres is refused here because no connection string
    /// comes with it.
    /// </summary>
    [Theory]
    [InlineData("--port", "http")]
    [InlineData("--port", "70000")]
    [InlineData("--fault", "sometimes")]
    [InlineData("--Storage:Provider", "mongo")]
    [InlineData("--Storage:Provider", "postgres")]
    [InlineData("--Storage:MaxPoolSize", "0")]
    [InlineData("--Limits:MaxConcurrentRequests", "-4")]
    [InlineData("--TrustForwardedFor", "maybe")]
    public void Bad_standalone_options_are_refused(string key, string value)
    {
        var config = new ConfigurationBuilder().AddCommandLine([key, value]).Build();
        Assert.Throws<FormatException>(() => GameDataServiceOptions.Standalone(config));
    }

    [Fact]
    public void A_connection_string_it_cannot_read_is_refused_without_repeating_it()
    {
        // The misspelt Pasword and the unknown Frobnicate make the string unreadable, while the
        // secret's value must stay out of the message.
        var config = new ConfigurationBuilder().AddCommandLine(["--Storage:Provider=postgres", "--Storage:ConnectionString=Host=h;Pasword=hunter2;Frobnicate=yes"]).Build();
        var e = Assert.Throws<FormatException>(() => GameDataServiceOptions.Standalone(config));
        Assert.DoesNotContain("hunter2", e.Message, StringComparison.Ordinal);
    }
}
