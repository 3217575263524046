/*
 * Drives matches to their end with scripted clicks, once through SelfPlayRunner for three matches
 * in a row and once step by step with a ScriptedPlayer. The fixed seeds are there to keep the runs
 * repeatable.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.StateMachine.States;
using Bao.Desktop.SelfPlay;

namespace Bao.Desktop.Tests.Game;

/// <summary>Whole matches played by clicks, and the replay from the end-of-match panel.</summary>
public sealed class WholeMatchTests
{
    [Fact]
    public void Scripted_clicks_play_whole_matches_and_replay_them_without_a_refused_transition()
    {
        var outcome = SelfPlayRunner.PlayHeadless(matches: 3, seed: 7);

        Assert.True(outcome.Succeeded, outcome.Problems);
        Assert.Equal(3, outcome.Finished);
        // Won and lost must add up to the finished matches, so a match counted in neither or in
        // both fails.
        Assert.Equal(3, outcome.Won + outcome.Lost);
    }

    [Fact]
    public void The_replay_button_starts_the_next_match_at_once()
    {
        using var game = new GameSceneHost(seed: 5);
        game.RunUntilMyChoice();
        // With Replay off the player leaves the end panel alone, so the test can press the button
        // itself.
        var player = new ScriptedPlayer(game.Scene, seed: 5) { Replay = false };
        Assert.True(game.Host.RunUntil(
            () =>
            {
                if (player.NextClick(game.Host.Time) is { } click)
                {
                    game.Host.ClickNow(click);
                }

                return game.FinishedScreen.Visible;
            },
            maxSeconds: 1800f));
        Assert.IsType<StateGameOver>(game.State);

        game.ClickButton(ScriptedPlayer.ReplayButtonName);

        Assert.False(game.FinishedScreen.Visible);
        Assert.IsNotType<StateGameOver>(game.State);
        Assert.IsNotType<StateGameStarted>(game.State);
        // A fresh board holds 64 seeds, 32 a side; a leftover capture would upset the split.
        Assert.Equal(64, game.Board.MyScores() + game.Board.OpponentScores());
        Assert.Equal(32, game.Board.MyScores());
        // Either side may open the new match, so the timer state is required only when the player
        // does.
        if (GameManager.IsMyTurn)
        {
            Assert.IsType<StateTimerStarted>(game.State);
        }
    }
}
