using Bao.Server.Rooms;
using Bao.Server.Rooms.Cluster;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Bao.Server.Referee;

internal static class RefereeServiceCollectionExtensions
{
    /// <summary>The referee's helpers; the room directories and grains take them.</summary>
    public static IServiceCollection AddBaoReferee(this IServiceCollection services, IConfiguration configuration)
    {
        var settings = configuration.GetSection(RefereeSettings.Section).Get<RefereeSettings>() ?? new RefereeSettings();
        var timings = settings.Timings();
        services.AddSingleton<PlayerStandings>();
        services.AddSingleton<MatchRecorder>();
        services.AddSingleton(provider => new RefereeServices(
            provider.GetRequiredService<ServerClock>(),
            provider.GetRequiredService<PlayerStandings>(),
            provider.GetRequiredService<MatchRecorder>())
        {
            Timings = timings,
            Enabled = settings.Enabled,
            HoldsAllRooms = string.IsNullOrWhiteSpace(ClusterSettings.From(configuration).Redis),
        });
        return services;
    }

    /// <summary>
    /// A single server that starts again holds no room: every match still open in the store was cut off by its stop and
    /// ends as abandoned. A node of a cluster cannot tell, since other nodes may hold running matches.
    /// </summary>
    public static async Task CloseMatchesLeftOpenAsync(IServiceProvider services, CancellationToken cancellationToken)
    {
        var referee = services.GetRequiredService<RefereeServices>();
        if (!referee.HoldsAllRooms)
        {
            return;
        }
        var now = referee.Clock.Now;
        var closed = await services.GetRequiredService<Storage.IMatchStore>()
            .AbandonOpenMatchesAsync(now, now, ServerRestarted, cancellationToken).ConfigureAwait(false);
        if (closed > 0)
        {
            services.GetRequiredService<Microsoft.Extensions.Logging.ILoggerFactory>()
                .CreateLogger(typeof(RefereeServiceCollectionExtensions).FullName!)
                .LogMatchesClosed(closed);
        }
    }

    public const string ServerRestarted = "The server stopped during the match.";
}
