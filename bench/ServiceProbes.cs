using System.Diagnostics;
using System.Net.Sockets;
using System.Text;

namespace Zindleby.Bench;

/// <summary>
/// The two probes of one instance with its default limits: a burst of uploads each on a connection
/// of its own, and slow clients that send their headers a byte a second while players come.
/// </summary>
internal static class ServiceProbes
{
    /// <summary>2,000 uploads at once, of different ids or of one; prints the answers and the uploads lost.</summary>
    public static async Task BurstAsync(string url, string storeConnection, int count, bool sameId, string tag)
    {
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = count }) { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(60) };
        var clock = Stopwatch.StartNew();
        var answers = await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            string id = sameId ? $"{tag}-one" : $"{tag}-{i}";
            return (id, Status: await LoadClient.UploadAsync(client, id));
        }));
        double seconds = clock.Elapsed.TotalSeconds;
        var ok = answers.Where(a => a.Status == 200).GroupBy(a => a.id, StringComparer.Ordinal).ToDictionary(g => g.Key, g => (long)g.Count(), StringComparer.Ordinal);
        var stored = (await LoadClient.StoredAsync(storeConnection)).Where(p => p.Key.StartsWith(tag + "-", StringComparison.Ordinal)).ToDictionary(StringComparer.Ordinal);
        int noAnswer = answers.Count(a => a.Status == 0);
        Console.WriteLine(FormattableString.Invariant(
            $"| burst of {count}, {(sameId ? "one id" : "different ids")} | {answers.Count(a => a.Status == 200)} | {answers.Count(a => a.Status == 503)} | {answers.Count(a => a.Status is not (0 or 200 or 503))} | {noAnswer} | {noAnswer + LoadClient.Mismatched(ok, stored)} | {seconds:F1} |"));
    }

    /// <summary>300 connections trickling their headers; 44 ordinary requests meanwhile, one every 200 ms.</summary>
    public static async Task SlowlorisAsync(string url, int slowCount, int probes)
    {
        var uri = new Uri(url);
        using var stop = new CancellationTokenSource();
        var clock = Stopwatch.StartNew();
        var slow = Enumerable.Range(0, slowCount).Select(_ => TrickleAsync(uri, clock, stop.Token)).ToArray();
        await Task.Delay(1000);
        using var client = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.Zero }) { BaseAddress = uri, Timeout = TimeSpan.FromSeconds(5) };
        var results = await Task.WhenAll(Enumerable.Range(0, probes).Select(async i =>
        {
            await Task.Delay(i * 200);
            long started = Stopwatch.GetTimestamp();
            int status = i % 2 == 0 ? await GetAsync(client) : await LoadClient.UploadAsync(client, $"slowloris-probe-{i}");
            return (status, Ms: Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }));
        var ended = await Task.WhenAll(slow);
        await stop.CancelAsync();
        var times = results.Where(r => r.status != 0).Select(r => r.Ms).Order().ToArray();
        Console.WriteLine(FormattableString.Invariant(
            $"| {slowCount} slow connections, {probes} probes over {probes * 0.2:F1} s | {results.Count(r => r.status == 200)} of {probes} answered 200 | p50 {LoadClient.Percentile(times, 0.5):F1} ms, max {times.LastOrDefault():F1} ms | slow ones ended after {ended.Min():F1} to {ended.Max():F1} s ({ended.Count(e => double.IsPositiveInfinity(e))} never) |"));
    }

    private static async Task<int> GetAsync(HttpClient client)
    {
        try
        {
            using var r = await client.GetAsync("/ipAddress");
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

    /// <summary>Seconds from the probe's start until the server ended this connection; infinity when it never did within 60 s.</summary>
    private static async Task<double> TrickleAsync(Uri uri, Stopwatch clock, CancellationToken stop)
    {
        using var tcp = new TcpClient { NoDelay = true };
        await tcp.ConnectAsync(uri.Host, uri.Port, stop);
        var stream = tcp.GetStream();
        var closed = Task.Run(async () =>
        {
            var buffer = new byte[1024];
            try
            {
                while (await stream.ReadAsync(buffer, stop) > 0)
                {
                }
            }
            catch (IOException)
            {
                // reset: ended all the same
            }
            catch (OperationCanceledException)
            {
                return double.PositiveInfinity;
            }
            return clock.Elapsed.TotalSeconds;
        }, stop);
        byte[] head = Encoding.ASCII.GetBytes("GET /ipAddress HTTP/1.1\r\nHost: x\r\nX-Padding: " + new string('p', 100));
        foreach (byte b in head)
        {
            if (closed.IsCompleted || clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                break;
            }
            try
            {
                await stream.WriteAsync(new[] { b }, stop);
                await Task.Delay(1000, stop);
            }
            catch (IOException)
            {
                break;
            }
        }
        return clock.Elapsed > TimeSpan.FromSeconds(60) && !closed.IsCompleted ? double.PositiveInfinity : await closed;
    }
}
