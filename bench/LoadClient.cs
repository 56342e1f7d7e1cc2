using System.Diagnostics;
using Npgsql;

namespace Zindleby.Bench;

/// <summary>
/// Uploads through several instances in turn, as a load balancer would spread them: a bounded
/// number of requests, a bounded number at once, and a time limit; then checks the store.
/// </summary>
internal static class LoadClient
{
    public static async Task<LoadResult> RunAsync(IReadOnlyList<string> urls, int requests, int concurrency, TimeSpan limit, int distinctIds, string storeConnection)
    {
        var clients = urls.Select(u => new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = concurrency / urls.Count + 1,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        })
        { BaseAddress = new Uri(u), Timeout = TimeSpan.FromSeconds(60) }).ToArray();
        var status = new int[requests];
        var ms = new double[requests];
        int next = -1;
        using var stop = new CancellationTokenSource(limit);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(async _ =>
        {
            int i;
            while (!stop.IsCancellationRequested && (i = Interlocked.Increment(ref next)) < requests)
            {
                long started = Stopwatch.GetTimestamp();
                status[i] = await UploadAsync(clients[i % clients.Length], $"load-{i % distinctIds}");
                ms[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
        }));
        double seconds = clock.Elapsed.TotalSeconds;
        foreach (var c in clients)
        {
            c.Dispose();
        }
        int sent = Math.Min(requests, next + 1);
        var answered = Enumerable.Range(0, sent).Where(i => status[i] != 0).Select(i => ms[i]).Order().ToArray();
        var ok = new Dictionary<string, long>(StringComparer.Ordinal);
        for (int i = 0; i < sent; i++)
        {
            if (status[i] == 200)
            {
                string id = $"load-{i % distinctIds}";
                ok[id] = ok.GetValueOrDefault(id) + 1;
            }
        }
        long mismatched = Mismatched(ok, await StoredAsync(storeConnection));
        int noAnswer = Enumerable.Range(0, sent).Count(i => status[i] == 0);
        return new LoadResult(
            urls.Count, sent,
            Ok: Enumerable.Range(0, sent).Count(i => status[i] == 200),
            Unavailable: Enumerable.Range(0, sent).Count(i => status[i] == 503),
            OtherStatus: Enumerable.Range(0, sent).Count(i => status[i] is not (0 or 200 or 503)),
            NoAnswer: noAnswer,
            Lost: noAnswer + mismatched,
            seconds, Percentile(answered, 0.50), Percentile(answered, 0.99));
    }

    /// <summary>The status of one upload of <paramref name="deviceId"/>, 0 when none came.</summary>
    public static async Task<int> UploadAsync(HttpClient client, string deviceId)
    {
        try
        {
            using var content = new StringContent("radio_id=9999&device_id=" + deviceId, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
            using var r = await client.PostAsync("/store-device-id", content);
            return (int)r.StatusCode;
        }
        catch (HttpRequestException)
        {
            return 0;
        }
        catch (TaskCanceledException)
        {
            return 0;
        }
    }

    /// <summary>Uploads a 200 was given for that the store lacks, plus stored ones nobody was told of.</summary>
    public static long Mismatched(IReadOnlyDictionary<string, long> ok, IReadOnlyDictionary<string, long> stored) =>
        ok.Keys.Union(stored.Keys).Sum(id => Math.Abs(ok.GetValueOrDefault(id) - stored.GetValueOrDefault(id)));

    /// <summary>The uploads per device as the store holds them: a SQLite file (a path ending in .db) or a PostgreSQL connection string.</summary>
    public static async Task<IReadOnlyDictionary<string, long>> StoredAsync(string storeConnection)
    {
        if (storeConnection.EndsWith(".db", StringComparison.Ordinal))
        {
            using var file = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + storeConnection + ";Mode=ReadOnly;Pooling=False");
            file.Open();
            using var query = file.CreateCommand();
            query.CommandText = "SELECT device_id, uploads FROM device_ids";
            using var rows = query.ExecuteReader();
            var inFile = new Dictionary<string, long>(StringComparer.Ordinal);
            while (rows.Read())
            {
                inFile[rows.GetString(0)] = rows.GetInt64(1);
            }
            return inFile;
        }
        await using var c = new NpgsqlConnection(storeConnection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand("SELECT device_id, uploads FROM device_ids", c);
        await using var r = await cmd.ExecuteReaderAsync();
        var stored = new Dictionary<string, long>(StringComparer.Ordinal);
        while (await r.ReadAsync())
        {
            stored[r.GetString(0)] = r.GetInt64(1);
        }
        return stored;
    }

    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
