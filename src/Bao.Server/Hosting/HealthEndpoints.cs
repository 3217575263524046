using Bao.Server.Profiles;
using Bao.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Hosting;

/// <summary>
/// What a game, a load balancer and a supervisor ask of a node: /health names the service and its versions (a game tells
/// a Bao backend from another program by it), /health/live answers while the process serves requests at all, and
/// /health/ready only while the node can do its work (its store answers, and it is not shutting down).
/// </summary>
internal static class HealthEndpoints
{
    /// <summary>A store slower than this counts as not answering: a balancer should send players elsewhere.</summary>
    public static readonly TimeSpan StoreTimeout = TimeSpan.FromSeconds(3);

    public static void MapHealth(this WebApplication app)
    {
        var gameVersion = app.Configuration[BaoSettings.GameVersionKey] is { Length: > 0 } game ? game : BaoSettings.DefaultGameVersion;
        var version = BaoSettings.ReleaseVersion;
        app.MapGet("/health", () => Results.Json(new { status = "ok", service = "bao", gameVersion, version }));
        app.MapGet("/health/live", () => Results.Json(new { status = "live", version }));
        app.MapGet("/health/ready", async (HttpContext context) =>
        {
            var services = context.RequestServices;
            if (services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping.IsCancellationRequested)
            {
                return NotReady("shutting down");
            }

            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
            timeout.CancelAfter(StoreTimeout);
            try
            {
                // The bot's profile is written at start, so reading it is a real round trip through the store.
                if (await services.GetRequiredService<IProfileStore>().FindProfileAsync(BotProfile.Id, timeout.Token).ConfigureAwait(false) is null)
                {
                    return NotReady("the store has no bot profile");
                }
            }
            catch (Exception e) when (e is not OperationCanceledException || !context.RequestAborted.IsCancellationRequested)
            {
                services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(HealthEndpoints)).LogWarning("Readiness: the store does not answer ({Error})", e.GetType().Name);
                return NotReady("the store does not answer");
            }

            return Results.Json(new { status = "ready", version });
        });
    }

    private static IResult NotReady(string reason) =>
        Results.Json(new { status = "not ready", reason }, statusCode: StatusCodes.Status503ServiceUnavailable);
}
