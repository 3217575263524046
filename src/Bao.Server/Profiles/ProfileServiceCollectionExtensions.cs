/*
 * Registers the profile services as singletons, so one instance of each serves concurrent
 * requests.
 */
using Microsoft.Extensions.DependencyInjection;

namespace Bao.Server.Profiles;

internal static class ProfileServiceCollectionExtensions
{
    public static IServiceCollection AddBaoProfiles(this IServiceCollection services) =>
        services.AddSingleton<ResultBackedWrites>().AddSingleton<ProfileService>();
}
