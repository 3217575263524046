/*
 * Plays one complete local match against the computer through board and arrow clicks, then checks
 * how it ended. The callback given to RunUntil does two jobs: it moves for the local player while
 * that player's turn timer runs, and it returns true once the state is StateGameOver. The
 * assertions after it compare the final board, the finished screen, the recorded events and the
 * logs.
 */
using _Project.Scripts.Game.Model;

namespace Bao.Game.Tests.Match;

public sealed class WholeMatchTests
{
    [Fact]
    public void A_whole_match_against_the_minimax_computer_ends_with_a_result_and_every_seed_accounted_for()
    {
        using var match = new MatchHost(new MatchScene { LocalBegins = null });
        match.StartFirstMatch();
        var moves = 0;
        var random = new Random(7);

        // The local player takes a random allowed hole and direction as soon as its turn's timer runs.
        var ended = match.Host.RunUntil(
            () =>
            {
                if (match.StateName == "StateTimerStarted" && GameManager.IsMyTurn)
                {
                    // Indices 0 to 15 become row i / 2 and column i % 2, so 5 gives Hole(2, 1). An
                    // empty list would throw at the pick below.
                    var holes = Enumerable.Range(0, 16).Select(i => match.Hole(i / 2, i % 2)).Where(a => a.CanBeSelected()).ToList();
                    match.Areas.OnAreaClicked(holes[random.Next(holes.Count)]);
                    match.Arrow(clockwise: random.Next(2) == 0).Click();
                    moves++;
                }

                return match.StateName == "StateGameOver";
            },
            maxSeconds: 2000f);

        Assert.True(ended, $"still in {match.StateName} after {moves} moves: {match.Board.MyScores()} / {match.Board.OpponentScores()}, {string.Join(" | ", match.Position().Select(r => string.Join(",", r)))}");
        Assert.True(match.FinishedScreen.Visible);
        Assert.True(moves > 3, $"{moves} moves");
        Assert.Equal(moves, match.Events.Events.Count(e => e.EndsWith("isMy =True", StringComparison.Ordinal)));
        // Seeds are conserved: those taken off the board plus both scores must still make 64.
        Assert.Equal(64, match.Board.MyScores() + match.Board.OpponentScores() + match.Board.GetRemovedBalls().Count);
        Assert.Equal(match.FinishedScreen.Won, match.Board.OpponentScores() == 0 && match.Board.MyScores() > 0);
        Assert.Equal(0, match.Host.World.Log.UnhandledErrors);
        Assert.Empty(match.Host.Log.Errors);
    }
}
