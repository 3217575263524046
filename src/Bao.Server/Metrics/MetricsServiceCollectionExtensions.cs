using Bao.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace Bao.Server.Metrics;

/// <summary>
/// The node's metrics for Prometheus: the server's own meter, the ASP.NET Core meters (requests, Kestrel, SignalR
/// connections), the runtime's and the cluster runtime's, read by the OpenTelemetry SDK and served as text at
/// Bao:Metrics:Path, on the main listener or on a listener of its own (Bao:Metrics:Urls).
/// </summary>
internal static class MetricsServiceCollectionExtensions
{
    private static readonly string[] FrameworkMeters =
    [
        "Microsoft.AspNetCore.*",
        "System.Runtime",
        "System.Net.Http",
        "System.Net.NameResolution",
        "Microsoft.Orleans",
    ];

    public static void AddBaoMetrics(this WebApplicationBuilder builder)
    {
        builder.Services.AddSingleton<BaoMetrics>();
        var settings = Read(builder.Configuration);
        if (!settings.Enabled)
        {
            return;
        }

        if (!string.IsNullOrWhiteSpace(settings.Urls))
        {
            // Kestrel listens on the metrics addresses as well as on the players' ones; the first stays the server's address.
            var urls = builder.WebHost.GetSetting(WebHostDefaults.ServerUrlsKey);
            builder.WebHost.UseSetting(WebHostDefaults.ServerUrlsKey, string.IsNullOrWhiteSpace(urls) ? settings.Urls : urls + ";" + settings.Urls);
        }

        builder.Services.AddOpenTelemetry()
            .ConfigureResource(resource => resource.AddService("bao-server", serviceVersion: BaoSettings.ReleaseVersion))
            .WithMetrics(metrics => metrics
                .AddMeter(BaoMetrics.MeterName)
                .AddMeter(FrameworkMeters)
                .AddPrometheusExporter(options => options.ScrapeResponseCacheDurationMilliseconds = 0));
    }

    public static void MapBaoMetrics(this WebApplication app)
    {
        var settings = Read(app.Configuration);
        if (!settings.Enabled)
        {
            return;
        }

        var ports = MetricsPorts(settings);
        if (ports.Count == 0)
        {
            app.MapPrometheusScrapingEndpoint(settings.Path);
            return;
        }

        // On its own listener the metrics answer there only, and that listener answers nothing else but the health checks.
        app.MapPrometheusScrapingEndpoint(settings.Path).RequireHost([.. ports.Select(port => "*:" + port)]);
        app.Use(async (context, next) =>
        {
            var onMetricsPort = ports.Contains(context.Connection.LocalPort);
            var path = context.Request.Path;
            if (onMetricsPort && !path.StartsWithSegments(settings.Path) && !path.StartsWithSegments("/health"))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }

            await next(context).ConfigureAwait(false);
        });
    }

    private static MetricsSettings Read(IConfiguration configuration) =>
        configuration.GetSection(MetricsSettings.Section).Get<MetricsSettings>() ?? new MetricsSettings();

    private static HashSet<int> MetricsPorts(MetricsSettings settings) =>
        [.. (settings.Urls ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(url => BindingAddress.Parse(url).Port)];
}
