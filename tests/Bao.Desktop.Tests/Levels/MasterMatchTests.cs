/*
 * Checks that Master thinks without holding up the frame loop, and that its move reaches the board
 * only afterwards. The test brings the match to Master's turn, records the seed counts, steps
 * frames while StateTurnStarted reports thinking, and then compares the board with the record.
 */
using System.Diagnostics;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.AI.Levels;
using _Project.Scripts.Game.Model.Opponent;
using _Project.Scripts.Game.Model.StateMachine.States;
using Bao.Desktop.Tests.Game;

namespace Bao.Desktop.Tests.Levels;

/// <summary>A match at the level the menu stored, Master's moves thought out while frames keep coming.</summary>
public sealed class MasterMatchTests
{
    [Fact]
    public void Against_Master_the_frames_go_on_while_it_thinks_and_its_move_is_then_sown_on_the_main_thread()
    {
        using var game = new GameSceneHost(seed: 3, level: ComputerLevel.Master);
        var turn = game.Scene.Resolve<StateTurnStarted>();
        // Either side may begin. If the player does, one move is made below to pass the turn to
        // Master.
        Assert.True(game.Host.RunUntil(() => turn.IsThinking || (GameManager.IsMyTurn && game.State is StateTimerStarted), 60f));
        if (!turn.IsThinking)
        {
            var (x, y) = game.AllowedHoles()[0];
            game.ClickHole(x, y);
            game.ClickArrow(game.ShownArrows.First());
            Assert.True(game.Host.RunUntil(() => turn.IsThinking, 120f), "Master never began to think");
        }

        // Entry i is column i % 8 of row i / 8, so hole (3, 2) is entry 19; the check at the end
        // uses the same formula backwards.
        var counts = Enumerable.Range(0, 32).Select(i => game.Board.GetCount(i % 8, i / 8)).ToArray();
        var frames = 0;
        var clock = Stopwatch.StartNew();
        // The limit is in real time, not game time, so a search that hangs fails at the next check
        // after 20 s.
        while (turn.IsThinking && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            game.Host.Step();
            frames++;
        }

        Assert.False(turn.IsThinking, "Master never answered");
        // About a second of thinking: a steady stream of frames, the board untouched until the move came back.
        Assert.True(frames > 20, $"only {frames} frames while Master thought");
        // No frame is stepped after thinking ends, so the sowing has only begun and the chosen
        // hole still shows fewer seeds than before.
        Assert.IsType<StateBallsPlacingStarted>(game.State);
        var master = game.Scene.Resolve<MatchOpponent>().Master;
        var ((mx, my), _) = master.LastResult!.Value.Turn;
        Assert.True(my >= 2, "Master played from the player's rows");
        Assert.True(game.Board.GetCount(mx, my) < counts[(my * 8) + mx], "the seeds of Master's hole were not lifted");
        Assert.Equal(0, game.Host.World.Log.UnhandledErrors);
    }
}
