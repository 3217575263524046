/*
 * Checks the rematch offer as a small state machine and the rule for who begins the next match.
 * The offer is fed inputs through Transit; it tells the outside world through two callbacks, one
 * that asks the opponent and one that starts the match. Accepted paths are compared by end state
 * and callback counts, refused inputs by the exception and the unchanged state. The beginner is
 * kept apart from the offer, in the static RematchSides.
 */
using _Project.Scripts.Game.Model.StateMachine;
using _Project.Scripts.Game.Rematch;
using RematchOffer = _Project.Scripts.Game.Rematch.Rematch;

namespace Bao.Game.Tests.Rematch;

/// <summary>The rematch offer's table: the ways through it, and every other input refused.</summary>
public sealed class RematchTableTests
{
    /// <summary>
    /// The two players may ask in either order and reach Starting both ways. The opponent can still
    /// leave from there, which ends in Gone.
    /// </summary>
    public static TheoryData<RematchInput[], RematchState> Paths() => new()
    {
        { [RematchInput.MatchEnded], RematchState.Open },
        { [RematchInput.MatchEnded, RematchInput.Pressed, RematchInput.OpponentAsked], RematchState.Starting },
        { [RematchInput.MatchEnded, RematchInput.OpponentAsked, RematchInput.Pressed], RematchState.Starting },
        { [RematchInput.MatchEnded, RematchInput.Pressed, RematchInput.OpponentLeft], RematchState.Gone },
        { [RematchInput.MatchEnded, RematchInput.OpponentAsked, RematchInput.OpponentLeft], RematchState.Gone },
        { [RematchInput.MatchEnded, RematchInput.Pressed, RematchInput.OpponentAsked, RematchInput.OpponentLeft], RematchState.Gone },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_way_through_the_offer_ends_where_the_table_says(RematchInput[] inputs, RematchState end)
    {
        var offer = new RematchOffer();
        var (asked, started) = (0, 0);
        offer.AskOpponent = () => asked++;
        offer.StartNextMatch = () => started++;

        foreach (var input in inputs)
        {
            offer.Transit(input);
        }

        Assert.Equal(end, offer.State);
        // A press asks the opponent even if the opponent has asked already.
        Assert.Equal(inputs.Count(i => i == RematchInput.Pressed), asked);
        // The match starts once when both have asked. In the last path the count stays 1 although
        // the offer ends in Gone, since the start was called before the opponent left.
        Assert.Equal(inputs.Contains(RematchInput.Pressed) && inputs.Contains(RematchInput.OpponentAsked) ? 1 : 0, started);
    }

    /// <summary>
    /// The empty arrays stand for an offer whose match has not ended yet, where neither side can
    /// ask.
    /// </summary>
    [Theory]
    [InlineData(new RematchInput[0], RematchInput.Pressed)]
    [InlineData(new RematchInput[0], RematchInput.OpponentAsked)]
    [InlineData(new[] { RematchInput.MatchEnded }, RematchInput.MatchEnded)]
    [InlineData(new[] { RematchInput.MatchEnded, RematchInput.Pressed }, RematchInput.Pressed)]
    [InlineData(new[] { RematchInput.MatchEnded, RematchInput.OpponentLeft }, RematchInput.Pressed)]
    [InlineData(new[] { RematchInput.MatchEnded, RematchInput.OpponentLeft }, RematchInput.OpponentAsked)]
    [InlineData(new[] { RematchInput.MatchEnded, RematchInput.Pressed, RematchInput.OpponentAsked }, RematchInput.Pressed)]
    public void Any_other_input_is_refused_and_changes_nothing(RematchInput[] before, RematchInput refused)
    {
        var offer = new RematchOffer();
        foreach (var input in before)
        {
            offer.Transit(input);
        }

        var state = offer.State;
        // Accepts and Transit must agree: what the first one denies, the second one throws on.
        Assert.False(offer.Accepts(refused));
        Assert.Throws<InvalidTransitionException>(() => offer.Transit(refused));
        Assert.Equal(state, offer.State);
    }

    [Fact]
    public void A_rematch_begins_with_the_player_who_did_not_begin_the_last_match()
    {
        // The sides are static, so anything left by an earlier test is cleared first. A swap with
        // no known beginner then has nothing to turn round and leaves null.
        RematchSides.Forget();
        RematchSides.SwapForRematch();
        Assert.Null(RematchSides.MasterBeginsRematch);

        // Noting the beginner does not decide the rematch yet; only the swap does, and it turns
        // true into false.
        RematchSides.Began(master: true);
        Assert.Null(RematchSides.MasterBeginsRematch);
        RematchSides.SwapForRematch();
        Assert.False(RematchSides.MasterBeginsRematch);

        // The rematch was begun by the other side, so the next swap gives the start back to the
        // master.
        RematchSides.Began(master: false);
        RematchSides.SwapForRematch();
        Assert.True(RematchSides.MasterBeginsRematch);
        RematchSides.Forget();
        Assert.Null(RematchSides.MasterBeginsRematch);
    }
}
