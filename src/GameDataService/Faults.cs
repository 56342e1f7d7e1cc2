/*
 * Turns the chosen fault into a response, or into a dropped connection, before any endpoint runs.
 * The caller passes the current fault for each request and continues down the pipeline only on
 * false.
 */
using System.Text;

namespace Zindleby.GameDataService;

internal static class Faults
{
    private static readonly byte[] GarbageBody = Encoding.UTF8.GetBytes("<html><body>}{ not a settings document \u00ff</body></html>");

    /// <summary>Answers with the fault and returns true, or returns false to serve the request normally.</summary>
    public static async Task<bool> ApplyAsync(HttpContext ctx, ServiceFault fault)
    {
        switch (fault)
        {
            case ServiceFault.ServerError:
                ctx.Response.StatusCode = StatusCodes.Status500InternalServerError;
                await ctx.Response.WriteAsync("server error", ctx.RequestAborted);
                return true;
            // The status is left at its default of 200 and the type claims JSON, so the client
            // finds the failure only when it parses the body.
            case ServiceFault.Garbage:
                ctx.Response.ContentType = "application/json";
                await ctx.Response.Body.WriteAsync(GarbageBody, ctx.RequestAborted);
                return true;
            case ServiceFault.Stall:
                // Linked to shutdown as well as to the client, or a stalled request would hold up
                // the service's stop.
                var stopping = ctx.RequestServices.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
                using (var wait = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted, stopping))
                {
                    try
                    {
                        await Task.Delay(Timeout.Infinite, wait.Token);
                    }
                    catch (OperationCanceledException)
                    {
                        // the client gave up, or the service stops
                    }
                }
                // Without the abort, returning here would complete the request as an empty 200
                // instead of leaving it unanswered.
                ctx.Abort();
                return true;
            case ServiceFault.Broken:
                ctx.Abort();
                return true;
            default:
                return false;
        }
    }
}
