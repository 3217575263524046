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
            // The container makes (and at the end disposes) the store itself; the rest of the server sees it through the timing proxy.
            services.AddSingleton(_ => new PostgresBaoStore(NpgsqlDataSource.Create(connectionString)));
            services.AddSingleton<IBaoStore>(provider => Metered<IBaoStore>(provider, provider.GetRequiredService<PostgresBaoStore>()));
            services.AddSingleton<IMatchStore>(provider => Metered(provider, MatchStores.Postgres(NpgsqlDataSource.Create(connectionString))));
        }
        else
        {
            services.AddSingleton(_ => new SqliteBaoStore(Path.Combine(dataDirectory, SqliteFileName)));
            services.AddSingleton<IBaoStore>(provider => Metered<IBaoStore>(provider, provider.GetRequiredService<SqliteBaoStore>()));
            services.AddSingleton<IMatchStore>(provider => Metered(provider, MatchStores.Sqlite(Path.Combine(dataDirectory, SqliteFileName))));
        }
        services.AddSingleton<IAccountStore>(provider => provider.GetRequiredService<IBaoStore>());
        services.AddSingleton<IProfileStore>(provider => provider.GetRequiredService<IBaoStore>());
        services.AddSingleton<IThrottleStore>(provider => provider.GetRequiredService<IBaoStore>());
        return services;
    }

    /// <summary>Every operation of the store, timed for the store-latency metric.</summary>
    private static T Metered<T>(IServiceProvider provider, T store)
        where T : class => Metrics.MeteredStore.Wrap(store, provider.GetRequiredService<Metrics.BaoMetrics>());
}
