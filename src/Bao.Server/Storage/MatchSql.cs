/*
 * Holds the table definitions and statements that record matches between two players and each
 * user's latest bot match. A match row normally starts as open, is ended by a close or an abandon,
 * and is then marked per player through its two scored flags. The updates carry their conditions
 * in WHERE, so a caller learns from the number of changed rows whether its write took effect.
 */
namespace Bao.Server.Storage;

/// <summary>
/// The statements of the matches' table, the same text for SQLite and PostgreSQL (both take @name parameters and the
/// same upsert). A close updates only a match still "open": the guard that keeps a match from ending twice.
/// </summary>
internal static class MatchSql
{
    /// <summary>
    /// Shared by the inserts and the selects. The two scored flags are left out, so a new row gets
    /// their default 0.
    /// </summary>
    public const string Columns =
        "id, master_id, master_rating, master_games, other_id, other_rating, other_games, started_at, ended_at, result, winner_id, moves, abandon_reason, node";

    // The one schema for both: SQLite reads "double precision" as REAL, and PostgreSQL's real would keep too few digits.
    private const string Tables = """
        CREATE TABLE IF NOT EXISTS matches (
            id text PRIMARY KEY,
            master_id text NOT NULL,
            master_rating integer NOT NULL,
            master_games integer NOT NULL,
            other_id text NOT NULL,
            other_rating integer NOT NULL,
            other_games integer NOT NULL,
            started_at double precision NOT NULL,
            ended_at double precision,
            result text NOT NULL,
            winner_id text,
            moves text NOT NULL,
            abandon_reason text,
            node text NOT NULL,
            master_scored integer NOT NULL DEFAULT 0,
            other_scored integer NOT NULL DEFAULT 0);
        CREATE INDEX IF NOT EXISTS matches_by_master ON matches (master_id, result);
        CREATE INDEX IF NOT EXISTS matches_by_other ON matches (other_id, result);
        CREATE INDEX IF NOT EXISTS matches_open ON matches (result, started_at);
        CREATE TABLE IF NOT EXISTS bot_matches (
            user_id text PRIMARY KEY,
            seen_at double precision NOT NULL,
            player_scored integer NOT NULL,
            bot_scored integer NOT NULL);
        """;

    public const string SqliteSchema = Tables;

    // CREATE ... IF NOT EXISTS alone can race when several nodes start at once; the statements run as one implicit
    // transaction, which holds the lock to its end.
    public const string PostgresSchema = "SELECT pg_advisory_xact_lock(285102527332);\n" + Tables;

    /// <summary>
    /// Pairs with Columns by position, fourteen each: a column added there needs its parameter at
    /// the same place here.
    /// </summary>
    private const string Values =
        "VALUES (@id, @masterId, @masterRating, @masterGames, @otherId, @otherRating, @otherGames, @startedAt, @endedAt, @result, @winnerId, @moves, @abandonReason, @node)";

    /// <summary>
    /// A second opening with the same id changes nothing, so it cannot reopen a match that has
    /// ended.
    /// </summary>
    public const string Open = "INSERT INTO matches (" + Columns + ") " + Values + " ON CONFLICT (id) DO NOTHING;";

    /// <summary>
    /// Inserts the whole match when its opening was never stored; otherwise it fills in the end and
    /// keeps the ratings, start and node of the opening. A row that has already ended gives 0
    /// changed rows.
    /// </summary>
    public const string Close = "INSERT INTO matches (" + Columns + ") " + Values + """
         ON CONFLICT (id) DO UPDATE SET ended_at = excluded.ended_at, result = excluded.result, winner_id = excluded.winner_id,
            moves = excluded.moves, abandon_reason = excluded.abandon_reason
        WHERE matches.result = 'open';
        """;

    // Both players' results are written by the server, so neither is left for a client to score.
    public const string MarkBothScored = "UPDATE matches SET master_scored = 1, other_scored = 1 WHERE id = @id;";

    public const string Find = "SELECT " + Columns + " FROM matches WHERE id = @id;";

    public const string AbandonOpenOnNode = """
        UPDATE matches SET result = 'abandoned', ended_at = @now, abandon_reason = @reason
         WHERE result = 'open' AND node = @node;
        """;

    public const string AbandonOpenOfPlayer = """
        UPDATE matches SET result = 'abandoned', ended_at = @now, abandon_reason = @reason
         WHERE result = 'open' AND (master_id = @userId OR other_id = @userId);
        """;

    /// <summary>
    /// The first line below is indented one space deeper than the closing quotes; that space
    /// survives and parts "node" from FROM.
    /// </summary>
    public const string FindOf = "SELECT " + Columns + """
         FROM matches WHERE master_id = @userId OR other_id = @userId ORDER BY started_at DESC, id LIMIT @limit;
        """;

    /// <summary>
    /// The id as second sort key gives matches with the same start a fixed order, so pages do not
    /// overlap on ties.
    /// </summary>
    public const string FindEndedOf = "SELECT " + Columns + """
         FROM matches WHERE (master_id = @userId OR other_id = @userId) AND result <> 'open'
        ORDER BY started_at DESC, id LIMIT @take OFFSET @skip;
        """;

    /// <summary>
    /// Earliest end first, one at a time. Only this player's own flag counts, so the opponent's
    /// scoring does not hide the match.
    /// </summary>
    public const string FindUnscored = "SELECT " + Columns + """
         FROM matches
        WHERE result IN ('won', 'drawn') AND ((master_id = @userId AND master_scored = 0) OR (other_id = @userId AND other_scored = 0))
        ORDER BY ended_at, id LIMIT 1;
        """;

    /// <summary>
    /// Sets the flag on the player's own side and writes the other back unchanged. The &lt;&gt;
    /// tests make a repeat visible: marking 1 twice changes 1 row, then 0.
    /// </summary>
    public const string MarkScored = """
        UPDATE matches
           SET master_scored = CASE WHEN master_id = @userId THEN @scored ELSE master_scored END,
               other_scored = CASE WHEN other_id = @userId THEN @scored ELSE other_scored END
         WHERE id = @id AND ((master_id = @userId AND master_scored <> @scored) OR (other_id = @userId AND other_scored <> @scored));
        """;

    public const string AbandonOpen = """
        UPDATE matches SET result = 'abandoned', ended_at = @now, abandon_reason = @reason
         WHERE result = 'open' AND started_at < @before;
        """;

    /// <summary>
    /// One row per user: a later match overwrites the earlier one and clears both flags, so it can
    /// be scored afresh.
    /// </summary>
    public const string SawBotMatch = """
        INSERT INTO bot_matches (user_id, seen_at, player_scored, bot_scored) VALUES (@userId, @seenAt, 0, 0)
        ON CONFLICT (user_id) DO UPDATE SET seen_at = excluded.seen_at, player_scored = 0, bot_scored = 0;
        """;

    public const string FindBotMatch = "SELECT seen_at, player_scored, bot_scored FROM bot_matches WHERE user_id = @userId;";

    /// <summary>
    /// Takes both flags or neither: if either is already 1, or seen_at has moved on to a newer
    /// match, no row changes.
    /// </summary>
    public const string MarkBotMatchRated =
        "UPDATE bot_matches SET player_scored = 1, bot_scored = 1 WHERE user_id = @userId AND seen_at = @seenAt AND player_scored = 0 AND bot_scored = 0;";

    /// <summary>
    /// The seen_at test keeps a late write for an earlier bot match from marking the newer one.
    /// </summary>
    public const string MarkBotPlayerScored =
        "UPDATE bot_matches SET player_scored = @scored WHERE user_id = @userId AND seen_at = @seenAt AND player_scored <> @scored;";

    public const string MarkBotScored =
        "UPDATE bot_matches SET bot_scored = @scored WHERE user_id = @userId AND seen_at = @seenAt AND bot_scored <> @scored;";
}
