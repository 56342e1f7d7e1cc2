using System.Net;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Zindleby.GameDataService;

/// <summary>
/// The three endpoints. The IP lookup answers {"ip":"ADDRESS"} and the upload "ip":"ADDRESS": the
/// game cuts the text between the first two colons and trims two and one closing characters, so
/// both give the bare address.
/// </summary>
internal static class Endpoints
{
    public const int MaxDocumentBytes = 1 << 20;
    public const int MaxDeviceIdLength = 128;
    public const int MaxRadioIdLength = 32;
    public const int MaxFormBytes = 16 * 1024;

    public static void Map(WebApplication app, ServiceState state, DeviceIdStore? store, string documentDirectory)
    {
        app.Use(async (ctx, next) =>
        {
            state.Count(ctx.Request.Path.Value ?? "");
            if (!await Faults.ApplyAsync(ctx, state.Fault))
            {
                await next(ctx);
            }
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
            var file = new FileInfo(Path.Combine(documentDirectory, id + ".json"));
            if (!file.Exists)
            {
                ctx.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            if (file.Length > MaxDocumentBytes)
            {
                ctx.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
            }
            // read on every request, so a designer's edit shows at the game's next fetch
            string json = await File.ReadAllTextAsync(file.FullName, ctx.RequestAborted);
            await Text(ctx, json, "application/json");
        });

        app.MapPost("/store-device-id", async (HttpContext ctx) =>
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
                ctx.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }
            string ip = ClientAddress(ctx);
            try
            {
                store.Save(deviceId, radioId, ip);
            }
            catch (Exception e) when (DatabaseFault.Reason(e, store.Path) is { } why)
            {
                state.TellDatabaseFault($"the local game-data service cannot write its database {store.Path}: {why}; device-id uploads are answered with an error until it can");
                state.Record(new DeviceUpload(raw, radioId, deviceId, StatusCodes.Status500InternalServerError));
                ctx.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
            }
            state.Record(new DeviceUpload(raw, radioId, deviceId, StatusCodes.Status200OK));
            await Text(ctx, "\"ip\":\"" + ip + "\"", "text/plain");
        });
    }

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
