using Microsoft.Extensions.DependencyInjection;

namespace Bao.Server.Referee;

internal static class RefereeServiceCollectionExtensions
{
    /// <summary>The referee's helpers; the room directories and grains take them.</summary>
    public static IServiceCollection AddBaoReferee(this IServiceCollection services)
    {
        services.AddSingleton<PlayerStandings>();
        services.AddSingleton<MatchRecorder>();
        services.AddSingleton<RefereeServices>();
        return services;
    }
}
