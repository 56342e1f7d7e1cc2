using System.Diagnostics.Metrics;

namespace Zindleby.GameDataService;

/// <summary>
/// What the service measures, for dotnet-counters or any metrics listener: requests by route and
/// status, their latency, stored uploads, and the requests refused with 503 (overload or no store).
/// </summary>
public sealed class ServiceMetrics : IDisposable
{
    public const string MeterName = "Zindleby.GameDataService";

    private readonly Counter<long> _requests;
    private readonly Histogram<double> _duration;
    private readonly Counter<long> _uploads;
    private readonly Counter<long> _unavailable;

    public ServiceMetrics()
    {
        Meter = new Meter(MeterName, "1.0");
        _requests = Meter.CreateCounter<long>("gamedata.requests", "{request}", "Requests answered, by route and status");
        _duration = Meter.CreateHistogram<double>("gamedata.request.duration", "ms", "Time from the request's arrival to its answer, by route",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.5, 1, 2, 5, 10, 25, 50, 100, 250, 500, 1000, 2500, 5000] });
        _uploads = Meter.CreateCounter<long>("gamedata.uploads", "{upload}", "Device-id uploads stored");
        _unavailable = Meter.CreateCounter<long>("gamedata.unavailable", "{request}", "Requests answered 503, by reason: overload or store");
    }

    /// <summary>The meter of this service (one per running service, all with the same name).</summary>
    public Meter Meter { get; }

    /// <summary>The few routes the service knows, so a stranger's paths cannot grow the tag values.</summary>
    public static string Route(string path) => path switch
    {
        "/ipAddress" => "/ipAddress",
        "/store-device-id" => "/store-device-id",
        "/healthz" => "/healthz",
        _ when path.StartsWith("/video_games/production/", StringComparison.Ordinal) => "/video_games/production/{id}",
        _ => "other",
    };

    internal void Answered(string route, int status, double milliseconds)
    {
        var r = new KeyValuePair<string, object?>("route", route);
        _requests.Add(1, r, new KeyValuePair<string, object?>("status", status));
        _duration.Record(milliseconds, r);
    }

    internal void Stored() => _uploads.Add(1);

    internal void Unavailable(string reason) => _unavailable.Add(1, new KeyValuePair<string, object?>("reason", reason));

    public void Dispose() => Meter.Dispose();
}
