using Bao.Server.Rooms;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Bao.Server.Referee;

internal static class RefereeServiceCollectionExtensions
{
    /// <summary>The referee's helpers; the room directories and grains take them.</summary>
    public static IServiceCollection AddBaoReferee(this IServiceCollection services, IConfiguration configuration)
    {
        var timings = (configuration.GetSection(RefereeSettings.Section).Get<RefereeSettings>() ?? new RefereeSettings()).Timings();
        services.AddSingleton<PlayerStandings>();
        services.AddSingleton<MatchRecorder>();
        services.AddSingleton(provider => new RefereeServices(
            provider.GetRequiredService<ServerClock>(),
            provider.GetRequiredService<PlayerStandings>(),
            provider.GetRequiredService<MatchRecorder>())
        {
            Timings = timings,
        });
        return services;
    }
}
