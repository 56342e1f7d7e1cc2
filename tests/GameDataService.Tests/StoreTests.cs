using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Zindleby.GameDataService.Tests;

public class StoreTests
{
    /// <summary>A file from before schema versions were kept (the table as it always was, with rows) keeps its rows and counts on.</summary>
    [Fact]
    public async Task An_existing_sqlite_file_is_migrated_without_losing_rows()
    {
        using var dir = new TempDir("service");
        string db = dir.File("ids.db");
        using (var c = new SqliteConnection($"Data Source={db}"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = """
                CREATE TABLE device_ids (device_id TEXT PRIMARY KEY, radio_id TEXT NOT NULL, ip TEXT NOT NULL,
                    first_seen TEXT NOT NULL, last_seen TEXT NOT NULL, uploads INTEGER NOT NULL);
                INSERT INTO device_ids VALUES ('old-1', '9999', '10.0.0.7', '2025-01-02T03:04:05.0000000Z', '2025-01-02T03:04:05.0000000Z', 5);
                INSERT INTO device_ids VALUES ('old-2', '9999', '10.0.0.8', '2025-02-02T03:04:05.0000000Z', '2025-03-02T03:04:05.0000000Z', 1);
                """;
            cmd.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();

        await using (var host = await GameDataServiceHost.StartAsync(new GameDataServiceOptions { DatabasePath = db }))
        {
            using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };
            Assert.Equal(HttpStatusCode.OK, (await ServiceHostFixture.Upload(client, "radio_id=9999&device_id=old-1")).StatusCode);
            Assert.Equal(
                new[] { new StoredDevice("old-1", "9999", "127.0.0.1", 6), new StoredDevice("old-2", "9999", "10.0.0.8", 1) },
                await host.StoredDevicesAsync());
        }
        SqliteConnection.ClearAllPools();
        using var check = new SqliteConnection($"Data Source={db}");
        check.Open();
        using var version = check.CreateCommand();
        version.CommandText = "PRAGMA user_version";
        Assert.Equal(1L, version.ExecuteScalar());
    }

    /// <summary>
    /// Three instances started together on one database: the schema is made once, uploads of the
    /// same devices through all of them at once are each counted, and every instance answers alike.
    /// </summary>
    [SkippableFact]
    public async Task Instances_on_one_postgres_count_every_upload_and_answer_alike()
    {
        using var schema = new PostgresSchema();
        var hosts = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ =>
            GameDataServiceHost.StartAsync(new GameDataServiceOptions { DatabasePath = "unused.db", Storage = schema.Storage(maxPoolSize: 5) })));
        try
        {
            var clients = hosts.Select(h => new HttpClient { BaseAddress = new Uri(h.BaseUrl) }).ToArray();
            var statuses = await Task.WhenAll(Enumerable.Range(0, 600).Select(async i =>
            {
                using var r = await ServiceHostFixture.Upload(clients[i % 3], $"radio_id=9999&device_id=d-{i % 20}");
                return r.StatusCode;
            }));
            Assert.All(statuses, st => Assert.Equal(HttpStatusCode.OK, st));
            foreach (var host in hosts)
            {
                var devices = await host.StoredDevicesAsync();
                Assert.Equal(20, devices.Count);
                Assert.All(devices, d => Assert.Equal(30, d.Uploads));
            }
            var documents = await Task.WhenAll(clients.Select(c => c.GetStringAsync("/video_games/production/52")));
            var addresses = await Task.WhenAll(clients.Select(c => c.GetStringAsync("/ipAddress")));
            Assert.Single(documents.Distinct());
            Assert.Equal(new[] { "{\"ip\":\"127.0.0.1\"}" }, addresses.Distinct());
            Assert.Equal(1, schema.Scalar("SELECT max(version) FROM gamedata_schema"));
            Assert.Equal(1L, schema.Scalar("SELECT count(*) FROM gamedata_schema"));
            foreach (var c in clients)
            {
                c.Dispose();
            }
        }
        finally
        {
            foreach (var host in hosts)
            {
                await host.DisposeAsync();
            }
        }
        // a restart finds the rows where they were
        await using var again = await GameDataServiceHost.StartAsync(new GameDataServiceOptions { DatabasePath = "unused.db", Storage = schema.Storage() });
        Assert.Equal(600, (await again.StoredDevicesAsync()).Sum(d => d.Uploads));
    }

    /// <summary>The store lost while the service runs: uploads fail with 500, told once; the health check says 503; the other endpoints answer.</summary>
    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_store_lost_while_running_fails_uploads_and_the_health_check(string store)
    {
        using var dir = new TempDir("service");
        using var schema = store == Stores.Postgres ? new PostgresSchema() : null;
        string db = dir.File("ids.db");
        var told = new ConcurrentQueue<string>();
        await using var host = await GameDataServiceHost.StartAsync(new GameDataServiceOptions
        {
            DatabasePath = db,
            DatabaseFault = told.Enqueue,
            Storage = schema?.Storage() ?? new StorageOptions(),
        });
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };
        Assert.Equal(HttpStatusCode.OK, (await ServiceHostFixture.Upload(client, "radio_id=9999&device_id=d-0")).StatusCode);
        var healthy = await client.GetAsync("/healthz");
        Assert.Equal((HttpStatusCode.OK, "ok"), (healthy.StatusCode, await healthy.Content.ReadAsStringAsync()));

        if (schema is null)
        {
            SqliteConnection.ClearAllPools();
            File.Move(db, db + ".away");
            Directory.CreateDirectory(db);
        }
        else
        {
            schema.Scalar("DROP TABLE device_ids");
        }

        var answers = new[]
        {
            await ServiceHostFixture.Upload(client, "radio_id=9999&device_id=d-1"),
            await ServiceHostFixture.Upload(client, "radio_id=9999&device_id=d-2"),
        };
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.InternalServerError, a.StatusCode));
        string line = Assert.Single(told);
        Assert.StartsWith(schema is null ? $"the local game-data service cannot write its database {db}: it is a folder" : "the game-data service cannot write its database PostgreSQL database postgres on 127.0.0.1:", line);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.GetAsync("/healthz")).StatusCode);
        Assert.Equal("{\"ip\":\"127.0.0.1\"}", await client.GetStringAsync("/ipAddress"));
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/video_games/production/52")).StatusCode);
    }

    /// <summary>A PostgreSQL server that cannot be reached at start: told once by host and database, never the password; the service runs without it.</summary>
    [Fact]
    public async Task An_unreachable_postgres_is_told_without_its_password_and_uploads_answer_503()
    {
        int closedPort;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            closedPort = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        string connection = $"Host=127.0.0.1;Port={closedPort};Database=players;Username=svc;Password=hunter2-secret;Timeout=3";
        var told = new ConcurrentQueue<string>();
        await using var host = await GameDataServiceHost.StartAsync(new GameDataServiceOptions
        {
            DatabasePath = "unused.db",
            DatabaseFault = told.Enqueue,
            Storage = new StorageOptions { Provider = StorageProvider.Postgres, ConnectionString = connection },
        });
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };

        var upload = await ServiceHostFixture.Upload(client, "radio_id=9999&device_id=d-1");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, upload.StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await ServiceHostFixture.Upload(client, "radio_id=9999&device_id=d-2")).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.GetAsync("/healthz")).StatusCode);
        Assert.Equal("{\"ip\":\"127.0.0.1\"}", await client.GetStringAsync("/ipAddress"));
        string line = Assert.Single(told);
        Assert.StartsWith($"the game-data service cannot open its database PostgreSQL database players on 127.0.0.1:{closedPort}: it cannot be reached", line);
        Assert.DoesNotContain("hunter2", line, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", host.StoreDescription, StringComparison.Ordinal);
        Assert.False(host.HasDatabase);
    }

    [SkippableFact]
    public async Task A_postgres_schema_already_made_is_left_as_it_is()
    {
        using var schema = new PostgresSchema();
        await (await PostgresDeviceIdStore.OpenAsync(schema.Storage())).DisposeAsync();
        schema.Scalar("INSERT INTO device_ids VALUES ('kept', '9999', '10.1.1.1', now(), now(), 4)");
        await using var store = await PostgresDeviceIdStore.OpenAsync(schema.Storage());
        await store.SaveAsync("kept", "9999", "10.1.1.2");
        Assert.Equal(new StoredDevice("kept", "9999", "10.1.1.2", 5), Assert.Single(await store.ReadAllAsync()));
        Assert.True(await store.IsReachableAsync());
        Assert.Equal(1L, schema.Scalar("SELECT count(*) FROM gamedata_schema"));
        Assert.Null(store.FaultReason(new InvalidOperationException("a fault of the code, not of the store")));
        Assert.NotNull(store.FaultReason(new NpgsqlException("the server went away")));
    }
}
