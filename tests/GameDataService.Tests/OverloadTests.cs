using System.Net;
using System.Text;

namespace Zindleby.GameDataService.Tests;

/// <summary>Many players at once, slow clients and broken requests, against the real service on loopback.</summary>
public class OverloadTests
{
    public static TheoryData<string, bool> Bursts() => new()
    {
        { Stores.Sqlite, false },
        { Stores.Sqlite, true },
        { Stores.Postgres, false },
        { Stores.Postgres, true },
    };

    /// <summary>
    /// 2,000 uploads at once, each on a connection of its own, past a small limit: every one is
    /// answered 200 or 503 (with Retry-After), and every 200, and only those, is counted.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Bursts))]
    public async Task A_burst_of_uploads_is_answered_whole_and_counted_exactly(string store, bool sameId)
    {
        using var s = new ServiceHostFixture(store: store, limits: new ServiceLimits { MaxConcurrentRequests = 8, RequestQueueLimit = 200 });
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 2_000 }) { BaseAddress = new Uri(s.Host.BaseUrl), Timeout = TimeSpan.FromSeconds(60) };
        var answers = await Task.WhenAll(Enumerable.Range(0, 2_000).Select(async i =>
        {
            string id = sameId ? "one-device" : $"device-{i}";
            try
            {
                using var r = await ServiceHostFixture.Upload(client, $"radio_id=9999&device_id={id}");
                return (id, Status: (int)r.StatusCode, RetryAfter: r.Headers.RetryAfter?.Delta);
            }
            catch (HttpRequestException)
            {
                return (id, Status: 0, RetryAfter: null);
            }
        }));

        Assert.Equal(0, answers.Count(a => a.Status == 0));
        Assert.All(answers, a => Assert.Contains(a.Status, new[] { 200, 503 }));
        Assert.All(answers.Where(a => a.Status == 503), a => Assert.Equal(TimeSpan.FromSeconds(3), a.RetryAfter));
        var stored = (await s.Host.StoredDevicesAsync()).ToDictionary(d => d.DeviceId, d => d.Uploads, StringComparer.Ordinal);
        var counted = answers.Where(a => a.Status == 200).GroupBy(a => a.id, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
        Assert.Equal(counted.OrderBy(p => p.Key, StringComparer.Ordinal), stored.OrderBy(p => p.Key, StringComparer.Ordinal));
    }

    /// <summary>One request at work and none waiting: the next is refused at once with 503 and Retry-After, the health check still answers, and the place frees when the work ends.</summary>
    [Fact]
    public async Task Past_the_limit_a_request_is_refused_with_retry_after()
    {
        using var s = new ServiceHostFixture(limits: new ServiceLimits { MaxConcurrentRequests = 1, RequestQueueLimit = 0, RetryAfterSeconds = 7 });
        s.Host.Fault = ServiceFault.Stall;
        using var giveUp = new CancellationTokenSource();
        var held = s.Client.GetAsync("/ipAddress", giveUp.Token);
        var arrived = DateTime.UtcNow.AddSeconds(30);
        while (s.Host.RequestCount("/ipAddress") == 0)
        {
            Assert.True(DateTime.UtcNow < arrived, "the held request never reached the service");
            await Task.Delay(10);
        }
        s.Host.Fault = ServiceFault.None;

        var refused = await s.Upload("radio_id=9999&device_id=d-1");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(7), refused.Headers.RetryAfter?.Delta);
        Assert.Equal(HttpStatusCode.OK, (await s.Client.GetAsync("/healthz")).StatusCode);
        Assert.Empty(await s.Host.StoredDevicesAsync());

        await giveUp.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => held);
        var after = DateTime.UtcNow.AddSeconds(30);
        HttpStatusCode status;
        while ((status = (await s.Upload("radio_id=9999&device_id=d-1")).StatusCode) != HttpStatusCode.OK)
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            Assert.True(DateTime.UtcNow < after, "the place of the abandoned request never came free");
            await Task.Delay(20);
        }
        Assert.Equal(1, Assert.Single(await s.Host.StoredDevicesAsync()).Uploads);
    }

    /// <summary>
    /// 300 connections that send their headers or their body a byte at a time: ordinary players
    /// are answered meanwhile, though only four requests may be at work, and the slow ones are ended.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Slow_clients_are_ended_and_do_not_starve_the_others(string store)
    {
        var limits = new ServiceLimits
        {
            MaxConcurrentRequests = 4,
            RequestQueueLimit = 64,
            RequestHeadersTimeout = TimeSpan.FromSeconds(2),
            BodyGracePeriod = TimeSpan.FromSeconds(2),
        };
        using var s = new ServiceHostFixture(store: store, limits: limits);
        using var stop = new CancellationTokenSource();
        var slow = Enumerable.Range(0, 300).Select(i => Trickle(s.Host.BaseUrl, headersOnly: i % 2 == 0, stop.Token)).ToArray();
        // let every slow connection be open and part-way through before the players come
        await Task.Delay(500);

        using var client = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.Zero }) { BaseAddress = new Uri(s.Host.BaseUrl), Timeout = TimeSpan.FromSeconds(5) };
        var probes = await Task.WhenAll(Enumerable.Range(0, 44).Select(async i =>
        {
            await Task.Delay(i * 20);
            using var r = i % 2 == 0
                ? await client.GetAsync("/ipAddress")
                : await ServiceHostFixture.Upload(client, $"radio_id=9999&device_id=probe-{i}");
            return r.StatusCode;
        }));
        Assert.All(probes, p => Assert.Equal(HttpStatusCode.OK, p));

        var ended = await Task.WhenAll(slow);
        await stop.CancelAsync();
        Assert.All(ended, e => Assert.True(e, "a slow connection was still open after 15 s"));
        Assert.Equal(22, (await s.Host.StoredDevicesAsync()).Count);
    }

    /// <summary>Sends a request a byte every 100 ms; true when the server ends the connection within 15 s.</summary>
    private static async Task<bool> Trickle(string baseUrl, bool headersOnly, CancellationToken stop)
    {
        using var client = await RawHttp.ConnectAsync(baseUrl);
        var stream = client.GetStream();
        string head = headersOnly
            ? "GET /ipAddress HTTP/1.1\r\nHost: x\r\nX-Padding: " + new string('p', 400)
            : "POST /store-device-id HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 400\r\n\r\n";
        if (!headersOnly)
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
            head = "radio_id=9999&device_id=slow&pad=" + new string('p', 367);
        }
        var deadline = DateTime.UtcNow.AddSeconds(15);
        var closed = RawHttp.ReadUntilClosedAsync(stream, TimeSpan.FromSeconds(15));
        foreach (char c in head)
        {
            if (closed.IsCompleted || DateTime.UtcNow > deadline)
            {
                break;
            }
            try
            {
                await stream.WriteAsync(new[] { (byte)c }, stop);
                await Task.Delay(100, stop);
            }
            catch (IOException)
            {
                break;
            }
        }
        return !(await closed).EndsWith("<still open>", StringComparison.Ordinal);
    }

    /// <summary>Requests no client should send are the client's fault (4xx), never an error of the service, and the service goes on.</summary>
    [Theory]
    [InlineData("POST /store-device-id HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-www-form-urlencoded\r\nTransfer-Encoding: chunked\r\n\r\nFFFFFFFFFFFFFFFFFFFF\r\nradio_id=1\r\n0\r\n\r\n", 400)]
    [InlineData("POST /store-device-id HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-www-form-urlencoded\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\nradio_id=1\r\n0\r\n\r\n", 400)]
    [InlineData("POST /store-device-id HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 99999\r\n\r\nradio_id=1", 413)]
    [InlineData("POST /store-device-id HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-www-form-urlencoded\r\nTransfer-Encoding: chunked\r\n\r\n5000\r\n", 413)]
    [InlineData("GET /ipAddress HTTP/1.1\r\nHost: x\r\nHost: y\r\n\r\n", 400)]
    [InlineData("GET /ipAddress HTTP/1.1\r\nno colon here\r\n\r\n", 400)]
    public async Task A_malformed_request_is_answered_as_the_clients_fault(string request, int status)
    {
        using var s = new ServiceHostFixture();
        if (request.EndsWith("\r\n5000\r\n", StringComparison.Ordinal))
        {
            // the chunk of 0x5000 bytes runs past the limit of the form
            request += new string('a', 0x5000) + "\r\n0\r\n\r\n";
        }
        string answer = await RawHttp.ExchangeAsync(s.Host.BaseUrl, request, TimeSpan.FromSeconds(10));
        Assert.Equal(status, RawHttp.Status(answer));
        Assert.Empty(await s.Host.StoredDevicesAsync());
        Assert.Equal("{\"ip\":\"127.0.0.1\"}", await s.Client.GetStringAsync("/ipAddress"));
    }
}
