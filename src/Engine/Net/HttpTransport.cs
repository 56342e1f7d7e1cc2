/*
 * Runs the web exchange behind a sent request. Send takes a ticket and starts a pool task,
 * TransferAsync turns the exchange into either a response or an error, and the queue later runs
 * the closure that delivers it. Every ticket begun has to be completed, or the queue's InFlight
 * count stays raised.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Zindleby.Engine;

/// <summary>
/// One shared HttpClient for every request of the process. Transfers run on pool threads; their
/// outcomes go through the world's <see cref="MainThreadQueue"/>. Certificate checks are the
/// platform's and are never switched off.
/// </summary>
internal static class HttpTransport
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        MaxAutomaticRedirections = 5,
        MaxResponseHeadersLength = 64,
    })
    {
        // each request carries its own deadline
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public static PendingHttpRequest Send(World world, HttpRequest request)
    {
        var pending = new PendingHttpRequest(world, request);
        if (request.DebugLogging)
        {
            world.Log.Info("[http] {0} {1}", request.Method, Describe(request.Uri));
        }
        // Taken on the calling thread before any work starts, so it records the sending frame and
        // order. A request sent in frame 7 is answered in frame 8 at the earliest, however fast
        // the transfer.
        var ticket = world.MainThread.Begin();
        if (!IsWebAddress(request.Uri, out var uri))
        {
            // refused here, with no pool thread to wake and wait for: an unset service address
            // (services off) asks this several times a minute
            world.MainThread.Complete(ticket, () => pending.Deliver(null, NotWebAddress(request)));
            return pending;
        }
        _ = Task.Run(async () =>
        {
            HttpResponse? response = null;
            HttpError? error;
            try
            {
                (response, error) = await TransferAsync(request, uri).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever escapes the transfer, such as a refused connection or a content type
                // that does not parse, becomes an error with status 0, so the ticket below is
                // still completed.
                error = HttpError.From(e);
            }
            world.MainThread.Complete(ticket, () => pending.Deliver(response, error));
        });
        return pending;
    }

    /// <summary>
    /// The scheme is checked as well because an absolute address may be of another kind, such as
    /// file.
    /// </summary>
    private static bool IsWebAddress(string address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri) =>
        Uri.TryCreate(address, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static HttpError NotWebAddress(HttpRequest request) => new($"not an http or https address: '{Describe(request.Uri)}'", "");

    private static async Task<(HttpResponse?, HttpError?)> TransferAsync(HttpRequest request, Uri uri)
    {
        // One token covers both the send and the body read, as the client's own timeout is
        // infinite. Its clock starts when the pool task gets here, not at Send.
        using var deadline = new CancellationTokenSource(request.Timeout);
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), uri);
        if (request.Form is not null)
        {
            message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(HttpForm.Encode(request.Form)));
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType ?? HttpRequest.FormContentType);
        }
        try
        {
            // Returns once the headers are in; by default the client would buffer the whole body
            // before the length checks below could act.
            using var answer = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            int status = (int)answer.StatusCode;
            // A response that declares no length compares as false here and is left to the capped
            // read.
            if (answer.Content.Headers.ContentLength > request.MaxBodyBytes)
            {
                return (null, TooLong(request, status));
            }
            await using var stream = await answer.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var data = await ReadCappedAsync(stream, request.MaxBodyBytes, deadline.Token).ConfigureAwait(false);
            if (data is null)
            {
                return (null, TooLong(request, status));
            }
            var response = new HttpResponse(status, data, request.ReadBodyAsText ? DecodeText(data) : "");
            // Checked after the body is read, so the error can carry it. A redirect status that
            // was not followed counts as success.
            if (status >= 400)
            {
                var reason = string.IsNullOrEmpty(answer.ReasonPhrase) ? answer.StatusCode.ToString() : answer.ReasonPhrase;
                return (null, new HttpError($"HTTP/{answer.Version} {status} {reason}", "", status, response));
            }
            return (response, null);
        }
        catch (OperationCanceledException e) when (deadline.IsCancellationRequested)
        {
            // Status stays 0 even if the headers had arrived before the deadline.
            return (null, new HttpError($"no answer within {request.Timeout.TotalSeconds:0.###} s", e.StackTrace ?? ""));
        }
    }

    private static HttpError TooLong(HttpRequest request, int status) =>
        new($"the response body is longer than {request.MaxBodyBytes} bytes", "", status);

    private static async Task<byte[]?> ReadCappedAsync(Stream stream, int max, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0)
            {
                return buffer.ToArray();
            }
            // Tested before writing, so the buffer never exceeds max: with 1,048,576, 64 full
            // chunks of 16,384 fit exactly and one more byte gives null.
            if (buffer.Length + n > max)
            {
                return null;
            }
            buffer.Write(chunk, 0, n);
        }
    }

    private static string DecodeText(byte[] data)
    {
        var span = data.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
        {
            // The UTF-8 byte order mark is three bytes; GetString would keep it as a first
            // character.
            span = span[3..];
        }
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>The address for a log line: no user information, no query.</summary>
    internal static string Describe(string uri)
    {
        if (Uri.TryCreate(uri, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
        {
            return u.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        }
        // Text that is no web address is cut at the first mark: "a/b?k=1" gives "a/b".
        int cut = uri.IndexOfAny(['?', '#']);
        return cut >= 0 ? uri[..cut] : uri;
    }
}
