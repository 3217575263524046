/*
 * Turns a list of finished matches into JSON on disk and back. Read passes the file's text to
 * Parse, which checks the outer object and hands each array element to ReadEntry, where a match
 * must also replay to its own final counts. Write goes the other way, through Serialize and
 * WriteEntry. Damage is handled at two levels: a bad outer object rejects the whole text and moves
 * the file aside, while a bad element costs only that match. The class holds no state between
 * calls, and the property names are literals repeated in the reading and writing halves, so a name
 * has to change in both together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace _Project.Scripts.History;

/// <summary>
/// The history's file: one JSON object, {"format": "bao-history", "version": N, "matches": [...]}, newest match first.
/// Reading never fails: a file that cannot be read as JSON, or is not a history, is set aside beside it as ".corrupt"
/// (a file of a later version as ".vN", for the newer game that wrote it) and the history starts empty; a match that
/// does not replay by the rules is left out and the rest kept. Fields a reader does not know are ignored and fields an
/// older writer did not write take their defaults, so every version up to <see cref="Version"/> reads.
/// </summary>
public static class HistoryFile
{
    /// <summary>
    /// Compared exactly, case included, when reading; changing it makes Parse reject the files
    /// already written.
    /// </summary>
    public const string Format = "bao-history";

    /// <summary>The version this game writes.</summary>
    public const int Version = 1;

    /// <summary>What a read found, besides the matches: a line for the log, or none when all was well.</summary>
    public sealed record ReadResult(IReadOnlyList<HistoryEntry> Entries, string? Note);

    /// <summary>
    /// A missing file is an ordinary empty history and gives no note; each other way of losing
    /// matches here puts a line in Note for the caller to log.
    /// </summary>
    public static ReadResult Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            return new ReadResult([], null);
        }

        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file stays where it is, because a lock or a missing permission says nothing
            // about its content.
            return new ReadResult([], $"The match history {path} cannot be read ({e.Message}); it starts empty for this run.");
        }

        // Parse sets version and reason before the last branch uses them. Version 2 with this game
        // at 1 gives the suffix ".v2"; text that is not JSON leaves version at 0 and so gets
        // ".corrupt". Dropped matches alone do not move the file.
        return Parse(text, out var version, out var reason) is { } entries
            ? new ReadResult(entries.Kept, entries.Dropped == 0 ? null : $"The match history {path} had {entries.Dropped} damaged match(es); they were left out.")
            : new ReadResult([], SetAside(path, version > Version ? ".v" + version.ToString(CultureInfo.InvariantCulture) : ".corrupt", reason));
    }

    /// <summary>Writes the matches atomically: a reader sees the old file or the new one, never half of one.</summary>
    public static void Write(string path, IEnumerable<HistoryEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(entries);
        // The full path is taken first because a bare file name has no directory part of its own.
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        // The temporary file sits beside the target so that the move is a rename within one
        // directory. Serialize runs before anything is written, so an exception there leaves both
        // files untouched, and a ".tmp" left by an interrupted run is simply overwritten.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, Serialize(entries));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Keeps the order of the entries as given; putting the newest first is up to the caller.
    /// </summary>
    public static byte[] Serialize(IEnumerable<HistoryEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes its pending output into the
        // buffer; ToArray called any earlier could miss the end of the JSON.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            json.WriteStartObject();
            json.WriteString("format", Format);
            json.WriteNumber("version", Version);
            json.WriteStartArray("matches");
            foreach (var entry in entries)
            {
                WriteEntry(json, entry);
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>The matches of a history text, or none (with the version found and why) when it is no history this game reads.</summary>
    internal static (List<HistoryEntry> Kept, int Dropped)? Parse(string text, out int version, out string reason)
    {
        // Stays 0 when the text fails before its version is read, which Read's suffix choice
        // relies on.
        version = 0;
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            // The order matters: each test guards the next, and version is filled in only once the
            // format has matched. A version below 1 counts as no history.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format
                || !root.TryGetProperty("version", out var v) || !v.TryGetInt32(out version) || version < 1)
            {
                reason = "it is not a match history";
                return null;
            }

            // Checked before the matches are looked at, since a later version may lay them out
            // differently and they would then be counted as damaged.
            if (version > Version)
            {
                reason = $"it was written by a newer game (version {version})";
                return null;
            }

            if (!root.TryGetProperty("matches", out var matches) || matches.ValueKind != JsonValueKind.Array)
            {
                reason = "it has no list of matches";
                return null;
            }

            var kept = new List<HistoryEntry>();
            // Counted rather than ignored so that Read can report how many matches were left out.
            var dropped = 0;
            foreach (var element in matches.EnumerateArray())
            {
                if (ReadEntry(element) is { } entry)
                {
                    kept.Add(entry);
                }
                else
                {
                    dropped++;
                }
            }

            reason = string.Empty;
            return (kept, dropped);
        }
        catch (JsonException e)
        {
            reason = "it is not readable JSON: " + e.Message;
            return null;
        }
    }

    private static string SetAside(string path, string suffix, string reason)
    {
        var aside = path + suffix;
        try
        {
            // An earlier file set aside under the same name is replaced, so only the latest one
            // per suffix is kept.
            File.Move(path, aside, overwrite: true);
            return $"The match history {path} was set aside as {aside} ({reason}); the history starts empty.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Failing to move the file is only reported; the history still starts empty and the
            // unread file remains at its path.
            return $"The match history {path} is not read ({reason}) and could not be set aside ({e.Message}).";
        }
    }

    /// <summary>
    /// Returns null for a match that cannot be used. Id, finish time, kind, outcome and exactly 32
    /// final counts are required; the other fields fall back to null, a default or an empty list.
    /// </summary>
    private static HistoryEntry? ReadEntry(JsonElement e)
    {
        try
        {
            if (e.ValueKind != JsonValueKind.Object
                || Str(e, "id") is not { Length: > 0 } id
                || Str(e, "finishedAt") is not { } finished
                || !DateTimeOffset.TryParse(finished, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var finishedAt)
                || !Enum.TryParse<MatchKind>(Str(e, "kind"), ignoreCase: true, out var kind)
                || !Enum.TryParse<MatchOutcome>(Str(e, "outcome"), ignoreCase: true, out var outcome)
                || Ints(e, "final") is not { Length: HistoryEntry.HoleCount } final)
            {
                return null;
            }

            var moves = new List<RecordedMove>();
            if (e.TryGetProperty("moves", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var m in list.EnumerateArray())
                {
                    // One malformed move rejects the whole match, since the moves after it could
                    // not be replayed from the right position.
                    if (m.ValueKind != JsonValueKind.Array || m.GetArrayLength() != 4)
                    {
                        return null;
                    }

                    // The order is x, y, direction, mine, as WriteEntry puts them. Any direction
                    // other than 0 becomes 1 and any nonzero last number means mine, so [3, 1, 5,
                    // 1] reads as direction 1, played by the local side.
                    moves.Add(new RecordedMove(m[0].GetInt32(), m[1].GetInt32(), m[2].GetInt32() == 0 ? 0 : 1, m[3].GetInt32() != 0));
                }
            }

            // Without a "start" array the match is taken to begin from the opening position of two
            // seeds per hole.
            var entry = new HistoryEntry
            {
                Id = id,
                FinishedAt = finishedAt,
                Kind = kind,
                Level = Str(e, "level"),
                Opponent = Str(e, "opponent") ?? string.Empty,
                Player = Str(e, "player"),
                Outcome = outcome,
                RatingChange = Int(e, "ratingChange"),
                RatingAfter = Int(e, "ratingAfter"),
                Start = Ints(e, "start") ?? [.. HistoryEntry.OpeningCounts],
                Final = final,
                Moves = moves,
                ServerId = Str(e, "serverId"),
                Review = ReadReview(e),
            };

            // A match is kept only if its moves replay by the rules to the position it says it ended in.
            return MatchReplay.Of(entry).Last.Counts.SequenceEqual(entry.Final) ? entry : null;
        }
        catch (Exception x) when (x is InvalidOperationException or FormatException or InvalidDataException or ArgumentException)
        {
            // GetInt32 throws on an element that is not a number or does not fit an int; catching
            // it here confines the damage to this match.
            return null;
        }
    }

    /// <summary>
    /// A review without a usable accuracy is treated as absent and the match is still kept.
    /// Accuracy is clamped, so 140 reads as 100; a missing mistakeMove stays null, while the two
    /// other counts become 0.
    /// </summary>
    private static ReviewSummary? ReadReview(JsonElement e)
    {
        if (!e.TryGetProperty("review", out var r) || r.ValueKind != JsonValueKind.Object || Int(r, "accuracy") is not { } accuracy)
        {
            return null;
        }

        return new ReviewSummary(Math.Clamp(accuracy, 0, 100), Int(r, "mistakeMove"), Int(r, "mistakeSeeds") ?? 0, Int(r, "costly") ?? 0);
    }

    /// <summary>
    /// Optional values that are null are left out rather than written as null, and the reader turns
    /// an absent property back into null.
    /// </summary>
    private static void WriteEntry(Utf8JsonWriter json, HistoryEntry entry)
    {
        json.WriteStartObject();
        json.WriteString("id", entry.Id);
        // Converted to UTC, so the instant survives but the local offset does not: 14:00 at +02:00
        // is stored as 12:00Z.
        json.WriteString("finishedAt", entry.FinishedAt.UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
        json.WriteString("kind", ToCamel(entry.Kind.ToString()));
        if (entry.Level is not null)
        {
            json.WriteString("level", entry.Level);
        }

        json.WriteString("opponent", entry.Opponent);
        if (entry.Player is not null)
        {
            json.WriteString("player", entry.Player);
        }

        json.WriteString("outcome", ToCamel(entry.Outcome.ToString()));
        if (entry.RatingChange is { } change)
        {
            json.WriteNumber("ratingChange", change);
        }

        if (entry.RatingAfter is { } after)
        {
            json.WriteNumber("ratingAfter", after);
        }

        WriteInts(json, "start", entry.Start);
        WriteInts(json, "final", entry.Final);
        json.WriteStartArray("moves");
        foreach (var m in entry.Moves)
        {
            // Four bare numbers instead of named properties keep long matches short; their
            // positions are the contract with ReadEntry.
            json.WriteStartArray();
            json.WriteNumberValue(m.X);
            json.WriteNumberValue(m.Y);
            json.WriteNumberValue(m.Direction);
            json.WriteNumberValue(m.Mine ? 1 : 0);
            json.WriteEndArray();
        }

        json.WriteEndArray();
        if (entry.ServerId is not null)
        {
            json.WriteString("serverId", entry.ServerId);
        }

        if (entry.Review is { } review)
        {
            json.WriteStartObject("review");
            json.WriteNumber("accuracy", review.Accuracy);
            if (review.MistakeMove is { } move)
            {
                json.WriteNumber("mistakeMove", move);
            }

            json.WriteNumber("mistakeSeeds", review.MistakeSeeds);
            json.WriteNumber("costly", review.CostlyMoves);
            json.WriteEndObject();
        }

        json.WriteEndObject();
    }

    private static void WriteInts(Utf8JsonWriter json, string name, IReadOnlyList<int> values)
    {
        json.WriteStartArray(name);
        foreach (var v in values)
        {
            json.WriteNumberValue(v);
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// Lowers only the first letter, so "AbCd" becomes "abCd"; ReadEntry parses the enum names
    /// ignoring case, which makes this reversible. The name must not be empty.
    /// </summary>
    private static string ToCamel(string name) => char.ToLowerInvariant(name[0]) + name[1..];

    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Lenient: a missing property, a string, a fraction such as 1.5 or a number beyond int all
    /// give null.
    /// </summary>
    private static int? Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;

    /// <summary>
    /// Stricter than Int: only a missing or non-array property gives null, while a bad element
    /// throws and is caught in ReadEntry, dropping the match.
    /// </summary>
    private static int[]? Ints(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        return [.. v.EnumerateArray().Select(x => x.GetInt32())];
    }
}
