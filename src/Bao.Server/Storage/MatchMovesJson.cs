/*
 * Converts a match's moves and result to stored text and back. Write and Read share a layout of
 * five unnamed values per move, so a change of order must be made in both, and moves already
 * stored would then be misread.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Bao.Server.Referee;

namespace Bao.Server.Storage;

/// <summary>A match's moves as stored: a JSON array of [byMaster (0 or 1), x, y, direction, at].</summary>
internal static class MatchMovesJson
{
    public static string Write(IReadOnlyList<MatchMove> moves)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer holds output back until it is disposed, so the buffer is read only after this
        // block.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var move in moves)
            {
                writer.WriteStartArray();
                writer.WriteNumberValue(move.ByMaster ? 1 : 0);
                writer.WriteNumberValue(move.X);
                writer.WriteNumberValue(move.Y);
                writer.WriteNumberValue(move.Direction);
                writer.WriteNumberValue(move.At);
                writer.WriteEndArray();
            }
            writer.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// "[]" gives an empty array; text that is no array, or a move with fewer than five values,
    /// throws.
    /// </summary>
    public static MatchMove[] Read(string json)
    {
        using var document = JsonDocument.Parse(json);
        var moves = new MatchMove[document.RootElement.GetArrayLength()];
        var i = 0;
        foreach (var move in document.RootElement.EnumerateArray())
        {
            moves[i++] = new MatchMove(
                move[0].GetInt32() == 1, move[1].GetInt32(), move[2].GetInt32(), move[3].GetInt32(), move[4].GetDouble());
        }
        return moves;
    }

    /// <summary>
    /// MatchSql compares some of these words in its conditions, so they cannot be renamed here
    /// alone. A value not listed becomes "open".
    /// </summary>
    public static string ResultName(MatchResult result) => result switch
    {
        MatchResult.Won => "won",
        MatchResult.Abandoned => "abandoned",
        MatchResult.Drawn => "drawn",
        MatchResult.Resigned => "resigned",
        MatchResult.Forfeit => "forfeit",
        _ => "open",
    };

    /// <summary>
    /// Reverses ResultName; an unknown word reads as Open instead of failing.
    /// </summary>
    public static MatchResult ParseResult(string name) => name switch
    {
        "won" => MatchResult.Won,
        "abandoned" => MatchResult.Abandoned,
        "drawn" => MatchResult.Drawn,
        "resigned" => MatchResult.Resigned,
        "forfeit" => MatchResult.Forfeit,
        _ => MatchResult.Open,
    };
}
