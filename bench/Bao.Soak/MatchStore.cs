/*
 * Turns the server's match and user tables into values the soak can check its logs against. The
 * two public reads differ only in the provider they open; both pass the open connection to
 * ReadAsync, so each query has to be valid on SQLite and PostgreSQL alike. Matches and game counts
 * come back as the result, while ratings are left in the static Ratings, which means a read must
 * have finished before Ratings is used.
 */
using System.Data.Common;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Bao.Soak;

/// <summary>Reads what the server stored, after the soak: every match, and each profile's count of rated games.</summary>
internal static class MatchStore
{
    /// <summary>
    /// ReadAsync takes these columns by position, 0 to 14, so a column added or moved here has to
    /// be matched there. The difference at position 9 is null when either time is null, and then
    /// the match has no length.
    /// </summary>
    private const string MatchesQuery =
        "SELECT id, master_id, other_id, result, winner_id, moves, abandon_reason, master_scored, other_scored, ended_at - started_at, master_rating, master_games, other_rating, other_games, ended_at FROM matches;";

    private const string UsersQuery = "SELECT id, doc FROM users;";

    public static async Task<(List<StoredMatch> Matches, Dictionary<string, int> Games)> ReadSqliteAsync(string databaseFile)
    {
        // Read-only mode makes opening a missing file fail, where the default mode would create an
        // empty database.
        var connectionString = new SqliteConnectionStringBuilder { DataSource = databaseFile, Mode = SqliteOpenMode.ReadOnly }.ToString();
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync().ConfigureAwait(false);
        return await ReadAsync(connection).ConfigureAwait(false);
    }

    /// <summary>
    /// The table names in the queries carry no schema, so the connection string's search path
    /// decides which run's tables are read.
    /// </summary>
    public static async Task<(List<StoredMatch> Matches, Dictionary<string, int> Games)> ReadPostgresAsync(string connectionString)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync().ConfigureAwait(false);
        return await ReadAsync(connection).ConfigureAwait(false);
    }

    /// <summary>Each profile's stored rating, from the last read.</summary>
    public static Dictionary<string, int> Ratings { get; } = new(StringComparer.Ordinal);

    private static async Task<(List<StoredMatch> Matches, Dictionary<string, int> Games)> ReadAsync(DbConnection connection)
    {
        var matches = new List<StoredMatch>();
        // The block closes the reader before the users query starts, because an Npgsql connection
        // serves one open reader at a time.
        await using (var command = connection.CreateCommand())
        {
            command.CommandText = MatchesQuery;
            await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            while (await reader.ReadAsync().ConfigureAwait(false))
            {
                // Only the length of the JSON array is kept, as the match's number of moves.
                using var moves = JsonDocument.Parse(reader.GetString(5));
                // Flags and numbers go through GetValue and Convert because the two providers can
                // return different types for the same column; the typed getters would tie the code
                // to one of them.
                matches.Add(new StoredMatch(
                    reader.GetString(0),
                    reader.GetString(1),
                    reader.GetString(2),
                    reader.GetString(3),
                    reader.IsDBNull(4) ? null : reader.GetString(4),
                    moves.RootElement.GetArrayLength(),
                    reader.IsDBNull(6) ? null : reader.GetString(6),
                    Convert.ToInt64(reader.GetValue(7), System.Globalization.CultureInfo.InvariantCulture) != 0,
                    Convert.ToInt64(reader.GetValue(8), System.Globalization.CultureInfo.InvariantCulture) != 0,
                    reader.IsDBNull(9) ? null : Convert.ToDouble(reader.GetValue(9), System.Globalization.CultureInfo.InvariantCulture))
                {
                    MasterRating = Convert.ToInt32(reader.GetValue(10), System.Globalization.CultureInfo.InvariantCulture),
                    MasterGames = Convert.ToInt32(reader.GetValue(11), System.Globalization.CultureInfo.InvariantCulture),
                    OtherRating = Convert.ToInt32(reader.GetValue(12), System.Globalization.CultureInfo.InvariantCulture),
                    OtherGames = Convert.ToInt32(reader.GetValue(13), System.Globalization.CultureInfo.InvariantCulture),
                    EndedAt = reader.IsDBNull(14) ? null : Convert.ToDouble(reader.GetValue(14), System.Globalization.CultureInfo.InvariantCulture),
                });
            }
        }

        var games = new Dictionary<string, int>(StringComparer.Ordinal);
        await using (var command = connection.CreateCommand())
        {
            command.CommandText = UsersQuery;
            await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            while (await reader.ReadAsync().ConfigureAwait(false))
            {
                using var doc = JsonDocument.Parse(reader.GetString(1));
                // GetProperty throws when the name is absent, so a profile without either number
                // ends the read instead of counting as zero.
                games[reader.GetString(0)] = doc.RootElement.GetProperty("amountOfGames").GetInt32();
                Ratings[reader.GetString(0)] = doc.RootElement.GetProperty("rating").GetInt32();
            }
        }

        return (matches, games);
    }
}
