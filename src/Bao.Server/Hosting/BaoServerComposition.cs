using Bao.Server.Auth;
using Bao.Server.Metrics;
using Bao.Server.Logging;
using Bao.Server.Profiles;
using Bao.Server.Rooms;
using Bao.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Hosting;

/// <summary>The server's services and endpoints, shared by the program and the embedded host.</summary>
internal static class BaoServerComposition
{
    /// <summary>Bodies larger than this never reach an endpoint; endpoints set tighter limits of their own.</summary>
    private const long MaxRequestBodyBytes = 1024 * 1024;

    public static void ConfigureServices(WebApplicationBuilder builder, TimeProvider? timeProvider)
    {
        var services = builder.Services;
        var configuration = builder.Configuration;
        var dataDirectory = BaoSettings.DataDirectory(configuration);

        // Made by the container, so that stopping the host closes the log file.
        var logFiles = configuration.GetSection(LogFileSettings.Section).Get<LogFileSettings>() ?? new LogFileSettings();
        services.AddSingleton<ILoggerProvider>(_ => new FileLoggerProvider(Path.Combine(dataDirectory, "logs"), timeProvider ?? TimeProvider.System, logFiles));
        // Request lines carry the access_token query parameter of WebSocket connections: keep them out of the logs.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error);

        services.Configure<KestrelServerOptions>(options => options.Limits.MaxRequestBodySize = MaxRequestBodyBytes);
        services.Configure<Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets.SocketTransportOptions>(options => options.UnsafePreferInlineScheduling = true);
        services.TryAddSingleton(timeProvider ?? TimeProvider.System);
        // Keep what the framework protects with keys beside the server's own keys, not in the user's home.
        var protectionKeys = Path.Combine(dataDirectory, "keys", "data-protection");
        OwnerOnly.Folder(protectionKeys);
        services.AddDataProtection().PersistKeysToFileSystem(new DirectoryInfo(protectionKeys));

        services.AddBaoAuth(configuration, dataDirectory);
        services.AddBaoStore(configuration, dataDirectory);
        services.AddBaoProfiles();

        services.AddBaoRooms(configuration);
        builder.AddBaoMetrics();
        services.AddTrustedProxies(configuration);
    }

    public static void ConfigureEndpoints(WebApplication app)
    {
        app.UseTrustedProxies();
        app.UseMiddleware<ServerFaultMiddleware>();
        app.MapBaoMetrics();
        var sessions = app.Services.GetRequiredService<LocalSessions>();
        app.Services.GetRequiredService<Metrics.BaoMetrics>().ObserveRooms(() => sessions.Count, () => sessions.RoomCount);
        app.UseAuthentication();
        app.UseAuthorization();

        app.MapHealth();
        app.MapAuthEndpoints();
        app.MapProfileEndpoints();
        Matches.MatchEndpoints.MapMatchEndpoints(app);
        Matches.BotMatchEndpoint.MapBotMatchEndpoint(app);

        app.MapBaoRooms();
    }

    /// <summary>Work that must be done before the first request: the store's schema and the bot's profile.</summary>
    public static async Task PrepareAsync(IServiceProvider services, CancellationToken cancellationToken)
    {
        await services.GetRequiredService<IBaoStore>().InitializeAsync(cancellationToken).ConfigureAwait(false);
        await services.GetRequiredService<IMatchStore>().InitializeMatchesAsync(cancellationToken).ConfigureAwait(false);
        await Referee.RefereeServiceCollectionExtensions.CloseMatchesLeftOpenAsync(services, cancellationToken).ConfigureAwait(false);
        await services.GetRequiredService<ProfileService>().EnsureBotProfileAsync(cancellationToken).ConfigureAwait(false);
    }
}
