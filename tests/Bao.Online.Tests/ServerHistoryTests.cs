/*
 * Checks BackendMatchHistory.ToEntry, which turns a match listed by the server into a history
 * entry by replaying its moves, and gives null when they do not replay.
 */
using _Project.Scripts.History;
using Bao.Online.Backend;

namespace Bao.Online.Tests;

/// <summary>The server's listing of a player's match turned into a kept match for this device's History.</summary>
public sealed class ServerHistoryTests
{
    [Theory]
    [InlineData("won", MatchOutcome.Won)]
    [InlineData("lost", MatchOutcome.Lost)]
    [InlineData("abandoned", MatchOutcome.Abandoned)]
    public void A_listed_match_is_kept_as_an_online_match_that_replays_to_its_end(string outcome, MatchOutcome expected)
    {
        // Two legal opening moves: the player's from (2, 1), the opponent's answer from (5, 2).
        var listing = new MatchListingDocument("m1", "u2", "Amani", 1040, 1000, 3, outcome, 1_767_000_000, 1_767_000_090, [[2, 1, 0, 1], [5, 2, 1, 0]]);

        // The last number of a move tells who made it: 1 becomes true for the player, 0 becomes
        // false for the opponent.
        var entry = BackendMatchHistory.ToEntry(listing)!;

        Assert.Equal((MatchKind.OnlinePerson, "m1", "Amani", expected), (entry.Kind, entry.ServerId, entry.Opponent, entry.Outcome));
        // The finish is the later of the listing's two times, in Unix seconds.
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(1_767_000_090), entry.FinishedAt);
        Assert.Equal([new RecordedMove(2, 1, 0, true), new RecordedMove(5, 2, 1, false)], entry.Moves);
        Assert.Equal(MatchReplay.Of(entry).Last.Counts, entry.Final);
        Assert.NotEqual(HistoryEntry.OpeningCounts, entry.Final);
    }

    [Fact]
    public void A_listing_whose_moves_do_not_replay_is_left_out()
    {
        // The closing 1 marks this as the player's move, but hole (2, 2) is on the opponent's
        // rows, so the replay refuses it.
        var onTheirRows = new MatchListingDocument("m2", "u2", "Amani", 1000, 1000, 0, "won", 0, 1, [[2, 2, 0, 1]]);
        // Three numbers leave out who moved; this has to give null, not throw.
        var shortMove = onTheirRows with { Moves = [[2, 1, 0]] };

        Assert.Null(BackendMatchHistory.ToEntry(onTheirRows));
        Assert.Null(BackendMatchHistory.ToEntry(shortMove));
    }
}
