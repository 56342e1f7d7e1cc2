using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Zindleby.GameDataService;

/// <summary>
/// The three endpoints and the health check. The IP lookup answers {"ip":"ADDRESS"} and the upload
/// "ip":"ADDRESS": the game cuts the text between the first two colons and trims two and one closing
/// characters, so both give the bare address.
/// </summary>
internal static partial class Endpoints
{
    public const int MaxDocumentBytes = 1 << 20;
    public const int MaxDeviceIdLength = 128;
    public const int MaxRadioIdLength = 32;
    public const int MaxFormBytes = 16 * 1024;
    public const string Upload = "/store-device-id";
    public const string Health = "/healthz";

    /// <summary>
    /// Measures every answer, reads an upload's body whole before it may take a place among the
    /// requests at work (a slow client holds a connection, never a place), then the concurrency limit.
    /// </summary>
    public static void UseFront(WebApplication app, ServiceMetrics metrics, ILogger log)
    {
        app.Use(async (ctx, next) =>
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                await next(ctx);
            }
            finally
            {
                metrics.Answered(ServiceMetrics.Route(ctx.Request.Path.Value ?? ""), ctx.Response.StatusCode, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        });
        app.Use(async (ctx, next) =>
        {
            if (HttpMethods.IsPost(ctx.Request.Method) && ctx.Request.Path == Upload)
            {
                var body = new MemoryStream();
                try
                {
                    await ctx.Request.Body.CopyToAsync(body, ctx.RequestAborted);
                }
                catch (BadHttpRequestException e)
                {
                    // a bad chunk size, a body past the limit or too slow: the client's fault, told as such
                    RefusedBody(log, e.StatusCode, e.Message);
                    ctx.Response.StatusCode = e.StatusCode;
                    return;
                }
                catch (Exception) when (ctx.RequestAborted.IsCancellationRequested)
                {
                    // the client went away mid-body: nobody to answer
                    return;
                }
                catch (IOException e)
                {
                    // Kestrel tells a chunk size past 32 bits so, not as a bad request
                    RefusedBody(log, StatusCodes.Status400BadRequest, e.Message);
                    ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
                    return;
                }
                body.Position = 0;
                ctx.Request.Body = body;
            }
            await next(ctx);
        });
        app.UseRateLimiter();
    }

    public static void Map(WebApplication app, ServiceState state, IDeviceIdStore? store, SettingsDocuments documents, ServiceMetrics metrics, int retryAfterSeconds)
    {
        string retryAfter = retryAfterSeconds.ToString(CultureInfo.InvariantCulture);
        app.Use(async (ctx, next) =>
        {
            if (ctx.Request.Path == Health)
            {
                await next(ctx);
                return;
            }
            state.Count(ctx.Request.Path.Value ?? "");
            if (!await Faults.ApplyAsync(ctx, state.Fault))
            {
                await next(ctx);
            }
        });

        app.MapGet(Health, async (HttpContext ctx) =>
        {
            using var patience = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted);
            patience.CancelAfter(TimeSpan.FromSeconds(2));
            if (store is not null && await store.IsReachableAsync(patience.Token))
            {
                await Text(ctx, "ok", "text/plain");
                return;
            }
            ctx.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            ctx.Response.Headers.RetryAfter = retryAfter;
            await Text(ctx, "the device-id store cannot be reached", "text/plain");
        });

        app.MapGet("/ipAddress", (HttpContext ctx) =>
            Text(ctx, "{\"ip\":\"" + ClientAddress(ctx) + "\"}", "application/json"));

        app.MapGet("/video_games/production/{id}", async (HttpContext ctx) =>
        {
            string id = ctx.Request.RouteValues["id"] as string ?? "";
            // digits only: the id names a file
            if (id.Length is 0 or > 9 || !id.All(char.IsAsciiDigit))
            {
                ctx.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            var (json, tooLarge) = await documents.GetAsync(id, ctx.RequestAborted);
            if (json is null)
            {
                ctx.Response.StatusCode = tooLarge ? StatusCodes.Status500InternalServerError : StatusCodes.Status404NotFound;
                return;
            }
            await Text(ctx, json, "application/json");
        });

        app.MapPost(Upload, async (HttpContext ctx) =>
        {
            var type = ctx.Request.ContentType is { } ct && MediaTypeHeaderValue.TryParse(ct, out var parsed) ? parsed.MediaType.Value : null;
            if (!string.Equals(type, "application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            {
                ctx.Response.StatusCode = StatusCodes.Status415UnsupportedMediaType;
                return;
            }
            string raw;
            using (var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8))
            {
                raw = await reader.ReadToEndAsync(ctx.RequestAborted);
            }
            Dictionary<string, Microsoft.Extensions.Primitives.StringValues> form;
            try
            {
                form = new FormReader(raw).ReadForm();
            }
            catch (InvalidDataException)
            {
                // more fields or a longer key than the form reader takes: a bad form like any other
                state.Record(new DeviceUpload(raw, null, null, StatusCodes.Status400BadRequest));
                ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            string? radioId = form.TryGetValue("radio_id", out var r) ? r.ToString() : null;
            string? deviceId = form.TryGetValue("device_id", out var d) ? d.ToString() : null;
            if (string.IsNullOrEmpty(deviceId) || deviceId.Length > MaxDeviceIdLength || radioId is null || radioId.Length > MaxRadioIdLength)
            {
                state.Record(new DeviceUpload(raw, radioId, deviceId, StatusCodes.Status400BadRequest));
                ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            if (store is null)
            {
                // told once at start; an upload without a database fails as a failed remote host's would
                state.Record(new DeviceUpload(raw, radioId, deviceId, StatusCodes.Status503ServiceUnavailable));
                metrics.Unavailable("store");
                ctx.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                ctx.Response.Headers.RetryAfter = retryAfter;
                return;
            }
            string ip = ClientAddress(ctx);
            try
            {
                // not cut short when the client leaves: an upload begun is counted whole or not at all
                await store.SaveAsync(deviceId, radioId, ip, CancellationToken.None);
            }
            catch (Exception e) when (store.FaultReason(e) is { } why)
            {
                state.TellDatabaseFault($"{state.Speaker} cannot write its database {store.Description}: {why}; device-id uploads are answered with an error until it can");
                state.Record(new DeviceUpload(raw, radioId, deviceId, StatusCodes.Status500InternalServerError));
                ctx.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
            }
            metrics.Stored();
            state.Record(new DeviceUpload(raw, radioId, deviceId, StatusCodes.Status200OK));
            await Text(ctx, "\"ip\":\"" + ip + "\"", "text/plain");
        });
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "refused a request body with {Status}: {Reason}")]
    private static partial void RefusedBody(ILogger log, int status, string reason);

    private static Task Text(HttpContext ctx, string body, string mediaType)
    {
        ctx.Response.ContentType = mediaType + "; charset=utf-8";
        return ctx.Response.WriteAsync(body, Encoding.UTF8, ctx.RequestAborted);
    }

    private static string ClientAddress(HttpContext ctx)
    {
        var a = ctx.Connection.RemoteIpAddress ?? IPAddress.Loopback;
        return (a.IsIPv4MappedToIPv6 ? a.MapToIPv4() : a).ToString();
    }
}
