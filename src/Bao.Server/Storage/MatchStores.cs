using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Bao.Server.Storage;

/// <summary>The matches' table in the server's database: the SQLite file beside the profiles, or the shared PostgreSQL.</summary>
internal static class MatchStores
{
    public static IMatchStore Sqlite(string databaseFile)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        return new SqlMatchStore(async cancellationToken =>
        {
            var connection = new SqliteConnection(connectionString);
            try
            {
                await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
                // Not stored in the file: a result the players were told of must survive the process being killed.
                await using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA synchronous=FULL;";
                await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
                return connection;
            }
            catch
            {
                await connection.DisposeAsync().ConfigureAwait(false);
                throw;
            }
        }, MatchSql.SqliteSchema);
    }

    public static IMatchStore Postgres(NpgsqlDataSource dataSource) =>
        new SqlMatchStore(async cancellationToken => (DbConnection)await dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false), MatchSql.PostgresSchema);
}
