namespace Zindleby.Engine;

/// <summary>
/// A web request as the game describes it. <see cref="Send"/> returns at once; the outcome reaches
/// the success or the error action on the main thread in a later frame.
/// </summary>
public sealed class HttpRequest
{
    public const string FormContentType = "application/x-www-form-urlencoded";
    public const int DefaultMaxBodyBytes = 1 << 20;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    public HttpRequest(string uri, string method = "GET")
    {
        Uri = uri ?? "";
        Method = string.IsNullOrWhiteSpace(method) ? "GET" : method.ToUpperInvariant();
    }

    public string Uri { get; }

    public string Method { get; }

    /// <summary>A simple form: name and value pairs, sent in this order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? Form { get; init; }

    /// <summary>The body's content type; a form without one is sent as <see cref="FormContentType"/>.</summary>
    public string? ContentType { get; init; }

    /// <summary>Writes the method, address and outcome to the log (never a form value or a query).</summary>
    public bool DebugLogging { get; init; }

    public bool ReadBodyAsText { get; init; } = true;

    /// <summary>Covers the whole exchange, body included; a request that never answers fails after it.</summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    /// <summary>A longer body fails the request: a body is untrusted.</summary>
    public int MaxBodyBytes { get; init; } = DefaultMaxBodyBytes;

    public PendingHttpRequest Send(World world) => HttpTransport.Send(world, this);
}
