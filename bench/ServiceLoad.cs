using System.Globalization;

namespace Zindleby.Bench;

/// <summary>
/// The load test of the game-data service (a test of a running system, not a micro-benchmark, so not
/// BenchmarkDotNet): N instances as processes of their own on one PostgreSQL database, and a client
/// on loopback that spreads uploads over them. With --probes it also runs the burst and slow-client
/// probes against one instance on each store.
/// </summary>
/// <remarks>
/// dotnet run -c Release --project bench -- service-load [--postgres CONN] [--instances 1,2,4] [--requests 40000]
///   [--concurrency 256] [--seconds 30] [--ids 10000] [--pool 20] [--probes]
/// CONN defaults to $ZINDLEBY_LOAD_POSTGRES, then $ZINDLEBY_TEST_POSTGRES; every run gets a schema of its own, dropped after.
/// </remarks>
internal static class ServiceLoad
{
    public static async Task<int> RunAsync(string[] args)
    {
        var o = Options(args);
        string? postgres = o.GetValueOrDefault("postgres") ?? Environment.GetEnvironmentVariable("ZINDLEBY_LOAD_POSTGRES") ?? Environment.GetEnvironmentVariable("ZINDLEBY_TEST_POSTGRES");
        if (string.IsNullOrWhiteSpace(postgres))
        {
            Console.Error.WriteLine("service-load needs a PostgreSQL connection string: --postgres CONN or ZINDLEBY_LOAD_POSTGRES");
            return 2;
        }
        int[] instances = (o.GetValueOrDefault("instances") ?? "1,2,4").Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        int requests = Number(o, "requests", 40_000);
        int concurrency = Number(o, "concurrency", 256);
        int ids = Number(o, "ids", 10_000);
        int pool = Number(o, "pool", 20);
        var limit = TimeSpan.FromSeconds(Number(o, "seconds", 30));
        Console.WriteLine($"{Environment.ProcessorCount} cores; {requests} uploads at most, {concurrency} at once, {limit.TotalSeconds} s at most, over {ids} device ids; a pool of {pool} per instance");
        Console.WriteLine();
        Console.WriteLine(LoadResult.Header);
        foreach (int n in instances)
        {
            await using var schema = await LoadSchema.CreateAsync(postgres);
            var services = await Task.WhenAll(Enumerable.Range(0, n).Select(_ =>
                ServiceProcess.StartAsync(schema.ConnectionString, "unused.db", [$"--Storage:MaxPoolSize={pool}"])));
            try
            {
                var urls = services.Select(s => s.BaseUrl).ToArray();
                // warm up each instance (JIT, pools) on ids the count leaves out
                await LoadClient.RunAsync(urls, 2_000, 64, TimeSpan.FromSeconds(20), 1, schema.ConnectionString);
                await schema.ClearAsync();
                var result = await LoadClient.RunAsync(urls, requests, concurrency, limit, ids, schema.ConnectionString);
                Console.WriteLine(result.Row);
            }
            finally
            {
                foreach (var s in services)
                {
                    await s.DisposeAsync();
                }
            }
        }
        if (o.ContainsKey("probes"))
        {
            Console.WriteLine();
            await ProbesAsync(postgres);
        }
        return 0;
    }

    private static async Task ProbesAsync(string postgres)
    {
        var dir = Directory.CreateTempSubdirectory("zindleby-load-");
        await using var schema = await LoadSchema.CreateAsync(postgres);
        foreach (var (store, connection) in new[] { ("SQLite", (string?)null), ("PostgreSQL", schema.ConnectionString) })
        {
            string file = Path.Combine(dir.FullName, "probe.db");
            await using var service = await ServiceProcess.StartAsync(connection, file, []);
            Console.WriteLine($"One instance on {store}, default limits:");
            Console.WriteLine();
            Console.WriteLine("| probe | 200 | 503 | other status | no answer | lost | seconds |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
            string reader = connection ?? file;
            await ServiceProbes.BurstAsync(service.BaseUrl, reader, 2_000, sameId: false, "burst-" + store);
            await ServiceProbes.BurstAsync(service.BaseUrl, reader, 2_000, sameId: true, "same-" + store);
            Console.WriteLine();
            await ServiceProbes.SlowlorisAsync(service.BaseUrl, 300, 44);
            Console.WriteLine();
        }
        dir.Delete(recursive: true);
    }

    private static Dictionary<string, string?> Options(string[] args)
    {
        var o = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string key = args[i].TrimStart('-');
            bool flag = i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal);
            o[key] = flag ? "" : args[++i];
        }
        return o;
    }

    private static int Number(Dictionary<string, string?> o, string key, int fallback) =>
        o.TryGetValue(key, out string? v) && !string.IsNullOrEmpty(v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
}
