using System.Data.Common;
using Npgsql;

namespace Bao.Server.Storage;

/// <summary>The matches' table in the server's database: the SQLite file beside the profiles, or the shared PostgreSQL.</summary>
internal static class MatchStores
{
    public static IMatchStore Sqlite(string databaseFile)
    {
        var connectionString = SqliteBaoStore.ConnectionString(databaseFile);
        return new SqlMatchStore(
            async cancellationToken => await SqliteBaoStore.OpenAsync(connectionString, cancellationToken).ConfigureAwait(false),
            MatchSql.SqliteSchema,
            SqlDialect.Sqlite);
    }

    public static IMatchStore Postgres(NpgsqlDataSource dataSource) =>
        new SqlMatchStore(async cancellationToken => (DbConnection)await dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false), MatchSql.PostgresSchema, SqlDialect.Postgres);
}
