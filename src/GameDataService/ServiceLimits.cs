namespace Zindleby.GameDataService;

/// <summary>
/// How much the service takes on before it answers 503 with Retry-After, and how long it waits for a
/// slow client. Connections are cheap and plentiful; requests at work are few and the rest queue.
/// </summary>
public sealed class ServiceLimits
{
    /// <summary>Open connections at most; past it Kestrel closes new ones unanswered, so it is kept far above the work limit.</summary>
    public int MaxConcurrentConnections { get; init; } = 20_000;

    /// <summary>Requests at work at once (each may hold a database connection).</summary>
    public int MaxConcurrentRequests { get; init; } = 64;

    /// <summary>Requests waiting for a place among those at work; one more is answered 503.</summary>
    public int RequestQueueLimit { get; init; } = 2_048;

    /// <summary>Connections the socket may hold before the service accepts them.</summary>
    public int ListenBacklog { get; init; } = 4_096;

    public TimeSpan RequestHeadersTimeout { get; init; } = TimeSpan.FromSeconds(5);

    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>A body slower than this (after a grace of <see cref="BodyGracePeriod"/>) ends its connection.</summary>
    public double MinBodyBytesPerSecond { get; init; } = 240;

    public TimeSpan BodyGracePeriod { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The Retry-After of a 503, in whole seconds.</summary>
    public int RetryAfterSeconds { get; init; } = 3;
}
