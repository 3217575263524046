/*
 * Checks how MatchHistory keeps its matches in a JSON file. Most tests write a file, through the
 * history or by hand, and then open a new MatchHistory on the same path, so that what they see
 * comes from disk and not from memory. A file that cannot be used as a whole is kept under another
 * name, while a bad entry in a good file costs only itself. The last test merges records from the
 * server, which may describe matches already held here.
 */
using _Project.Scripts.History;

namespace Bao.Game.Tests.History;

/// <summary>The history's file: what is written reads back, and an old, damaged or newer file never stops the game.</summary>
public sealed class HistoryFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder of its own, and Dispose
    /// removes it with the files set aside in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bao-history-").FullName;

    private string FilePath => Path.Combine(_dir, MatchHistory.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Matches_written_read_back_alike_newest_first_with_every_field()
    {
        var rated = HistoryFixtures.RandomMatch(1) with
        {
            Kind = MatchKind.OnlinePerson,
            Level = null,
            Opponent = "Amani",
            RatingChange = -13,
            RatingAfter = 987,
            ServerId = "room-7",
            Review = new ReviewSummary(71, 13, 6, 3),
        };
        var history = new MatchHistory(FilePath);
        history.Add(rated);
        history.Add(HistoryFixtures.RandomMatch(2));
        // Added last but finished an hour before the first, so it must come out last: the order
        // follows the finishing time, not the order of adding.
        history.Add(HistoryFixtures.RandomMatch(3, at: rated.FinishedAt.AddHours(-1)));

        var again = new MatchHistory(FilePath);

        Assert.Equal(["match-2", "match-1", "match-3"], again.Entries.Select(e => e.Id));
        var read = again.Entries[1];
        // Record equality compares these lists by reference, and lists read from disk are new
        // objects. Taking over the read ones lets the other fields be compared in one go; moves
        // and final counts follow by content.
        Assert.Equal(rated with { Start = read.Start, Final = read.Final, Moves = read.Moves }, read);
        Assert.Equal(rated.Moves, read.Moves);
        Assert.Equal(rated.Final, read.Final);
        // Numbers start at 1 with the newest match, and one past the end gives null: there are
        // three matches, so 4 finds none.
        Assert.Same(again.Entries[0], again.Numbered(1));
        Assert.Null(again.Numbered(4));
    }

    /// <summary>
    /// In turn: JSON cut short, no JSON, a list at the top, a foreign format, a missing version and
    /// an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"format\": \"bao-history\", \"version\": 1, \"matches\": [")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"format\": \"something else\", \"version\": 1, \"matches\": []}")]
    [InlineData("{\"format\": \"bao-history\", \"matches\": []}")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_and_the_history_starts_empty(string text)
    {
        File.WriteAllText(FilePath, text);
        var notes = new List<string>();

        var history = new MatchHistory(FilePath, notes.Add);

        Assert.Empty(history.Entries);
        // The old text survives unchanged beside the history, with a single note about it, and the
        // normal path is free for new matches.
        Assert.Equal(text, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(".corrupt", Assert.Single(notes));
        history.Add(HistoryFixtures.RandomMatch(1));
        Assert.Single(new MatchHistory(FilePath).Entries);
    }

    [Fact]
    public void A_file_of_a_newer_version_is_kept_aside_for_the_game_that_wrote_it()
    {
        File.WriteAllText(FilePath, "{\"format\": \"bao-history\", \"version\": 7, \"matches\": [{\"id\": \"x\"}]}");

        var history = new MatchHistory(FilePath);

        Assert.Empty(history.Entries);
        // The suffix carries the version found, 7, and not the mark of a damaged file.
        Assert.Contains("\"version\": 7", File.ReadAllText(FilePath + ".v7"));
    }

    [Fact]
    public void An_older_entry_with_fewer_fields_reads_and_a_damaged_one_is_left_out()
    {
        var good = HistoryFixtures.RandomMatch(4);
        // A move is written as [x, y, direction, mine], with 1 or 0 for the last.
        var moves = string.Join(",", good.Moves.Select(m => $"[{m.X},{m.Y},{m.Direction},{(m.Mine ? 1 : 0)}]"));
        var final = string.Join(",", good.Final);

        // No start (the opening), no opponent, no review, and a field this game does not know.
        var old = $"{{\"id\":\"old\",\"finishedAt\":\"2026-12-01T10:00:00Z\",\"kind\":\"hotSeat\",\"outcome\":\"won\",\"final\":[{final}],\"moves\":[{moves}],\"colour\":\"red\"}}";
        // Thirty-two holes of two seeds make 64, the full number, so a check of the total would
        // let this through; only playing the moves shows that they end elsewhere.
        var wrongEnd = old.Replace("\"id\":\"old\"", "\"id\":\"wrong end\"", StringComparison.Ordinal).Replace($"\"final\":[{final}]", $"\"final\":[{string.Join(",", Enumerable.Repeat(2, 32))}]", StringComparison.Ordinal);
        // The same side plays hole (0, 0) twice running, though its first move has just lifted the
        // seeds from there.
        var emptyHole = $"{{\"id\":\"empty\",\"finishedAt\":\"2026-12-01T10:00:00Z\",\"kind\":\"computer\",\"outcome\":\"lost\",\"final\":[{final}],\"moves\":[[0,0,0,1],[0,0,0,1]]}}";
        var badKind = old.Replace("hotSeat", "chess", StringComparison.Ordinal);
        File.WriteAllText(FilePath, $"{{\"format\":\"bao-history\",\"version\":1,\"matches\":[{old},{wrongEnd},{emptyHole},{badKind},42]}}");
        var notes = new List<string>();

        var history = new MatchHistory(FilePath, notes.Add);

        var read = Assert.Single(history.Entries);
        // The entry with the unknown kind also has the id "old", so the kind is what tells the
        // good one. Missing fields take defaults: an empty opponent, no review and the opening as
        // start.
        Assert.Equal(("old", MatchKind.HotSeat, MatchOutcome.Won, string.Empty, null), (read.Id, read.Kind, read.Outcome, read.Opponent, read.Review));
        Assert.Equal(HistoryEntry.OpeningCounts, read.Start);
        Assert.Equal(good.Moves, read.Moves);
        Assert.Contains("4 damaged", Assert.Single(notes));
    }

    [Fact]
    public void The_servers_records_add_only_the_matches_this_device_does_not_hold()
    {
        var history = new MatchHistory(FilePath);
        var here = HistoryFixtures.RandomMatch(5) with { Kind = MatchKind.OnlinePerson };
        history.Add(here);
        // Another id and a finish three seconds later, as a server might record the same match: it
        // must still count as held.
        var sameFromServer = here with { Id = "server-1", ServerId = "s1", FinishedAt = here.FinishedAt.AddSeconds(3) };
        var elsewhere = HistoryFixtures.RandomMatch(6) with { Id = "server-2", ServerId = "s2", Kind = MatchKind.OnlinePerson };

        Assert.Equal(1, history.Merge([sameFromServer, elsewhere]));
        // Merge returns how many matches it added; a known server id is enough to refuse a record
        // with a new id.
        Assert.Equal(0, history.Merge([elsewhere with { Id = "server-2 again" }]));
        // Read from disk again: the merged match was saved, and the held one kept its own id.
        Assert.Equal(["server-2", "match-5"], new MatchHistory(FilePath).Entries.Select(e => e.Id));
    }
}
