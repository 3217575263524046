/*
 * Checks the rules that an IMatchStore must keep, running the same steps against each kind of
 * store in Stores.All. Each test starts a server with that store and calls the store directly,
 * without playing a match. A match is opened, closed with a result, and then marked as scored
 * separately for each player; repeated or out-of-order calls must leave the first result in place.
 */
using Bao.Server.Referee;
using Bao.Server.Storage;
using Bao.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Bao.Server.Tests.Referee;

public class MatchStoreTests
{
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task A_match_is_opened_closed_once_and_scored_once_per_player(StoreKind kind)
    {
        await using var server = await BaoTestServer.StartAsync(store: kind);
        var store = server.Services.GetRequiredService<IMatchStore>();
        // The times used here, such as 100.5 and 120.75, are exact in binary, so they can be
        // compared after storage without a tolerance.
        var open = new MatchRecord("m1", new PlayerStanding("alice", 1000, 0), new PlayerStanding("bob", 1200, 10),
            100.5, null, MatchResult.Open, null, [], null);
        await store.OpenMatchAsync(open, default);
        // Opening the same match again must be harmless. An open match has no result yet, so there
        // is nothing to score for alice below.
        await store.OpenMatchAsync(open, default);
        Assert.Null(await store.FindUnscoredResultAsync("alice", default));

        var won = open with
        {
            EndedAt = 200.25,
            Result = MatchResult.Won,
            WinnerId = "bob",
            Moves = [new MatchMove(true, 3, 1, 0, 110.5), new MatchMove(false, 5, 2, 1, 120.75)],
        };
        Assert.True(await store.CloseMatchAsync(won, default));
        // Only the first close wins: the second returns false, and the record read back below must
        // still name bob as the winner.
        Assert.False(await store.CloseMatchAsync(won with { Result = MatchResult.Abandoned, WinnerId = null }, default));

        var stored = await store.FindMatchAsync("m1", default);
        Assert.NotNull(stored);
        // Record equality would compare the move lists by reference, so the moves are compared
        // item by item first, and the stored list is then put into the expected record to compare
        // the rest.
        Assert.Equal(won.Moves, stored.Moves);
        Assert.Equal(won with { Moves = stored.Moves }, stored);

        Assert.Equal("m1", (await store.FindUnscoredResultAsync("bob", default))?.Id);
        // Scoring is marked per player: bob's second mark returns false, alice's result stays
        // unscored, and carol, who did not play in m1, cannot mark it at all.
        Assert.True(await store.TryMarkScoredAsync("m1", "bob", true, default));
        Assert.False(await store.TryMarkScoredAsync("m1", "bob", true, default));
        Assert.Null(await store.FindUnscoredResultAsync("bob", default));
        Assert.Equal("m1", (await store.FindUnscoredResultAsync("alice", default))?.Id);
        Assert.False(await store.TryMarkScoredAsync("m1", "carol", true, default));
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task An_end_that_arrives_before_the_start_is_kept_and_open_matches_can_be_abandoned(StoreKind kind)
    {
        await using var server = await BaoTestServer.StartAsync(store: kind);
        var store = server.Services.GetRequiredService<IMatchStore>();
        var start = new MatchRecord("m2", new PlayerStanding("a", 1000, 0), new PlayerStanding("b", 1000, 0),
            10, null, MatchResult.Open, null, [], null);
        // The close comes for a match the store has never seen and must still be kept; the open
        // that follows must not turn it back into an open match.
        Assert.True(await store.CloseMatchAsync(start with { Result = MatchResult.Abandoned, EndedAt = 20, AbandonReason = "gone" }, default));
        await store.OpenMatchAsync(start, default);
        Assert.Equal(MatchResult.Abandoned, (await store.FindMatchAsync("m2", default))!.Result);

        await store.OpenMatchAsync(start with { Id = "m3", StartedAt = 30 }, default);
        await store.OpenMatchAsync(start with { Id = "m4", StartedAt = 50 }, default);
        // Abandons open matches started before 40 and gives them the end time 60. The count is 1:
        // m3 started at 30, m4 at 50 is too recent, and m2 started at 10 but is already closed.
        Assert.Equal(1, await store.AbandonOpenMatchesAsync(40, 60, "node lost", default));
        var m3 = await store.FindMatchAsync("m3", default);
        Assert.Equal((MatchResult.Abandoned, 60.0, "node lost"), (m3!.Result, m3.EndedAt!.Value, m3.AbandonReason!));
        Assert.Equal(MatchResult.Open, (await store.FindMatchAsync("m4", default))!.Result);
    }
}
