/*
 * Maps a MatchRecord to command parameters and a result row back to a record, using only the
 * abstract ADO.NET types so that SQLite and PostgreSQL share it. It is tied to MatchSql by names
 * on the way in and by column positions on the way out.
 */
using System.Data.Common;
using Bao.Server.Referee;

namespace Bao.Server.Storage;

/// <summary>Parameters and rows of the matches' table, for either database's command and reader.</summary>
internal static class MatchRows
{
    /// <summary>
    /// The names are those of MatchSql's value list without the @; a new column needs a parameter
    /// here, a place in both lists there and an index in Read.
    /// </summary>
    public static void Bind(DbCommand command, MatchRecord match)
    {
        Add(command, "id", match.Id);
        Add(command, "masterId", match.Master.UserId);
        Add(command, "masterRating", match.Master.Rating);
        Add(command, "masterGames", match.Master.AmountOfGames);
        Add(command, "otherId", match.Other.UserId);
        Add(command, "otherRating", match.Other.Rating);
        Add(command, "otherGames", match.Other.AmountOfGames);
        Add(command, "startedAt", match.StartedAt);
        Add(command, "endedAt", match.EndedAt);
        Add(command, "result", MatchMovesJson.ResultName(match.Result));
        Add(command, "winnerId", match.WinnerId);
        Add(command, "moves", MatchMovesJson.Write(match.Moves));
        Add(command, "abandonReason", match.AbandonReason);
        Add(command, "node", match.Node);
    }

    /// <summary>
    /// Indexes follow the order of MatchSql.Columns, so a query must select exactly that list. End
    /// time, winner and abandon reason may be null, as they are for an open match.
    /// </summary>
    public static MatchRecord Read(DbDataReader reader) => new(
        reader.GetString(0),
        new PlayerStanding(reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3)),
        new PlayerStanding(reader.GetString(4), reader.GetInt32(5), reader.GetInt32(6)),
        reader.GetDouble(7),
        reader.IsDBNull(8) ? null : reader.GetDouble(8),
        MatchMovesJson.ParseResult(reader.GetString(9)),
        reader.IsDBNull(10) ? null : reader.GetString(10),
        MatchMovesJson.Read(reader.GetString(11)),
        reader.IsDBNull(12) ? null : reader.GetString(12),
        reader.GetString(13));

    public static void Add(DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        // ADO.NET expects DBNull for a database null; a plain null would count as a parameter
        // without a value.
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
    }
}
