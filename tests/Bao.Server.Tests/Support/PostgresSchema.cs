using Npgsql;

namespace Bao.Server.Tests.Support;

/// <summary>A schema of its own on the test PostgreSQL server, so that servers of parallel tests never see each other's rows.</summary>
public sealed class PostgresSchema : IAsyncDisposable
{
    private readonly string _adminConnectionString;

    private PostgresSchema(string adminConnectionString, string name, string connectionString)
    {
        _adminConnectionString = adminConnectionString;
        Name = name;
        ConnectionString = connectionString;
    }

    public string Name { get; }

    /// <summary>A connection string whose search path is this schema only.</summary>
    public string ConnectionString { get; }

    public static async Task<PostgresSchema> CreateAsync()
    {
        var admin = ServiceEnvironment.Postgres;
        var name = "bao_test_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(admin, $"CREATE SCHEMA {name};").ConfigureAwait(false);
        var connectionString = new NpgsqlConnectionStringBuilder(admin) { SearchPath = name }.ToString();
        return new PostgresSchema(admin, name, connectionString);
    }

    public async ValueTask DisposeAsync()
    {
        await ExecuteAsync(_adminConnectionString, $"DROP SCHEMA IF EXISTS {Name} CASCADE;").ConfigureAwait(false);
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        // The schema name is generated above from a GUID, never taken from input.
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync().ConfigureAwait(false);
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }
}
