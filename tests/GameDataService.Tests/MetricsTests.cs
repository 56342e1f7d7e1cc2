/*
 * Listens to the meter of one running service, sends it a known set of requests and compares the
 * measurements with them. The listener starts before the first request, because earlier
 * measurements are not replayed. A stalled request then fills the only slot, so that the next one
 * is refused for overload.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Metrics;
using System.Net;

namespace Zindleby.GameDataService.Tests;

public class MetricsTests
{
    /// <summary>What an operator watching the meter sees: requests by route and status, their times, stored uploads and the 503s by reason.</summary>
    [Fact]
    public async Task The_meter_counts_requests_uploads_and_refusals()
    {
        // One slot and no queue: a single held request is enough to make the next one get 503.
        using var s = new ServiceHostFixture(limits: new ServiceLimits { MaxConcurrentRequests = 1, RequestQueueLimit = 0 });
        // Callbacks run on whichever thread records the measurement, so the collection must take
        // concurrent writes.
        var seen = new ConcurrentQueue<(string Name, double Value, Dictionary<string, object?> Tags)>();
        using var listener = new MeterListener();
        listener.InstrumentPublished = (instrument, l) =>
        {
            // other tests' services publish under the same name: only this one counts here
            if (ReferenceEquals(instrument.Meter, s.Host.Metrics.Meter))
            {
                l.EnableMeasurementEvents(instrument);
            }
        };
        // A listener needs one callback per numeric type; whole numbers are widened to double to
        // share the queue.
        listener.SetMeasurementEventCallback<long>((i, v, tags, _) => seen.Enqueue((i.Name, v, Tags(tags))));
        listener.SetMeasurementEventCallback<double>((i, v, tags, _) => seen.Enqueue((i.Name, v, Tags(tags))));
        listener.Start();

        Assert.Equal(HttpStatusCode.OK, (await s.Upload("radio_id=9999&device_id=m-1")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await s.Upload("radio_id=9999&device_id=m-1")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await s.Client.GetAsync("/video_games/production/77")).StatusCode);
        // A random path must be reported as "other", so unknown addresses cannot each add a new
        // route value.
        Assert.Equal(HttpStatusCode.NotFound, (await s.Client.GetAsync("/no/such/path/" + Guid.NewGuid())).StatusCode);
        s.Host.Fault = ServiceFault.Stall;
        using var giveUp = new CancellationTokenSource();
        var held = s.Client.GetAsync("/ipAddress", giveUp.Token);
        while (s.Host.RequestCount("/ipAddress") == 0)
        {
            await Task.Delay(10);
        }
        // Clearing the fault does not release the held request, so the next one meets the full
        // slot and not a stall.
        s.Host.Fault = ServiceFault.None;
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await s.Client.GetAsync("/ipAddress")).StatusCode);
        await giveUp.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => held);
        listener.RecordObservableInstruments();

        var requests = seen.Where(m => m.Name == "gamedata.requests").Select(m => ((string)m.Tags["route"]!, (int)m.Tags["status"]!)).ToList();
        Assert.Equal(2, requests.Count(r => r == ("/store-device-id", 200)));
        Assert.Contains(("/video_games/production/{id}", 404), requests);
        Assert.Contains(("other", 404), requests);
        Assert.Contains(("/ipAddress", 503), requests);
        Assert.Equal(2, seen.Count(m => m.Name == "gamedata.uploads"));
        var refused = Assert.Single(seen, m => m.Name == "gamedata.unavailable");
        Assert.Equal("overload", refused.Tags["reason"]);
        var times = seen.Where(m => m.Name == "gamedata.request.duration").ToList();
        // Two uploads, two 404s and one 503 make five; the abandoned request may add another.
        Assert.True(times.Count >= 5, $"{times.Count} times");
        Assert.All(times, t => Assert.True(t.Value > 0 && t.Value < 30_000, $"{t.Value} ms"));
    }

    /// <summary>
    /// Copies the tags because the span is valid only during the callback, while the queue is read
    /// later.
    /// </summary>
    private static Dictionary<string, object?> Tags(ReadOnlySpan<KeyValuePair<string, object?>> tags)
    {
        var d = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var t in tags)
        {
            d[t.Key] = t.Value;
        }
        return d;
    }
}
