/*
 * Registers the server's stores as singletons, choosing the database once from configuration at
 * registration; the stores themselves are built when first resolved. The main store and the match
 * store are separate objects on the same database.
 */
using Bao.Server.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Bao.Server.Storage;

internal static class StoreServiceCollectionExtensions
{
    public const string SqliteFileName = "bao.db";

    /// <summary>SQLite in the data directory, or PostgreSQL when Bao:Store:PostgreSql holds a connection string.</summary>
    public static IServiceCollection AddBaoStore(this IServiceCollection services, IConfiguration configuration, string dataDirectory)
    {
        if (BaoSettings.PostgreSql(configuration) is { } connectionString)
        {
            services.AddSingleton<IBaoStore>(_ => new PostgresBaoStore(NpgsqlDataSource.Create(connectionString)));
            services.AddSingleton<IMatchStore>(_ => MatchStores.Postgres(NpgsqlDataSource.Create(connectionString)));
        }
        else
        {
            services.AddSingleton<IBaoStore>(_ => new SqliteBaoStore(Path.Combine(dataDirectory, SqliteFileName)));
            services.AddSingleton<IMatchStore>(_ => MatchStores.Sqlite(Path.Combine(dataDirectory, SqliteFileName)));
        }
        // The three narrower interfaces resolve to the one IBaoStore instance. Registering them as
        // separate stores would, with SQLite, give each its own write gate, and writers would no
        // longer queue behind one another.
        services.AddSingleton<IAccountStore>(provider => provider.GetRequiredService<IBaoStore>());
        services.AddSingleton<IProfileStore>(provider => provider.GetRequiredService<IBaoStore>());
        services.AddSingleton<IThrottleStore>(provider => provider.GetRequiredService<IBaoStore>());
        return services;
    }
}
