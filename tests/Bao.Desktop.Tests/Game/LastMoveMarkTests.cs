using System.Numerics;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Help;
using _Project.Scripts.Game.Model.StateMachine.States;
using _Project.Scripts.Game.View;

namespace Bao.Desktop.Tests.Game;

/// <summary>The last move marked on the board: where it started and which way it went, until the next move.</summary>
public sealed class LastMoveMarkTests
{
    [Fact]
    public void Each_move_of_either_player_is_marked_until_the_next_a_take_back_marks_the_one_before_and_a_replay_none()
    {
        using var game = new GameSceneHost(seed: 3);
        var mark = game.Host.World.FindAll<LastMoveMark>().Single();
        var ring = game.Host.World.Objects.Single(o => o.Name == "LastMoveRing");
        var arrow = game.Host.World.Objects.Single(o => o.Name == "LastMoveArrow");
        var moves = new List<(int X, int Y, int Direction, bool Mine)>();
        game.Scene.Resolve<GameManager>().MoveStarted += (x, y, d, mine) => moves.Add((x, y, d, mine));
        Assert.Null(mark.Marked);
        Assert.False(ring.ActiveSelf || arrow.ActiveSelf);

        // Two moves of the player and the computer's replies between them.
        for (var mine = 0; mine < 2; mine++)
        {
            game.RunUntilMyChoice();
            if (moves.Count > 0)
            {
                Assert.Equal((moves[^1].X, moves[^1].Y, moves[^1].Direction), mark.Marked);
                Assert.False(moves[^1].Mine, "the computer's reply is the move marked while the player chooses");
            }

            var (x, y) = game.AllowedHoles()[0];
            game.ClickHole(x, y);
            game.ClickArrow(game.ShownArrows.First());
            Assert.Equal((x, y, game.GameManagerDirection()), mark.Marked);
            AssertMarks(game, ring, arrow, x, y, game.GameManagerDirection());
        }

        // The player's second move and its reply undone: the computer's first reply is marked again.
        game.RunUntilMyChoice();
        var firstReply = moves.Where(m => !m.Mine).First(m => moves.IndexOf(m) > moves.FindIndex(n => n.Mine));
        Assert.True(game.Scene.Resolve<TakeBack>().Undo());
        Assert.Equal((firstReply.X, firstReply.Y, firstReply.Direction), mark.Marked);

        // A replay starts unmarked (unless the computer begins it, and its first move is marked at once).
        var before = moves.Count;
        game.Scene.Resolve<GameManager>().StartNewGame(false);
        if (moves.Count == before)
        {
            Assert.Null(mark.Marked);
            Assert.False(ring.ActiveSelf || arrow.ActiveSelf);
        }
        else
        {
            Assert.Equal((moves[^1].X, moves[^1].Y, moves[^1].Direction), mark.Marked);
        }
    }

    /// <summary>The ring lies round the hole, the arrow between it and the first hole sown, pointing there.</summary>
    private static void AssertMarks(GameSceneHost game, Bao.Engine.GameObject ring, Bao.Engine.GameObject arrow, int x, int y, int direction)
    {
        var hole = game.Areas.GetAreaAtXY(x, y).Transform.Position;
        var (nx, ny) = game.Board.GetNextHoleXY(x, y, direction);
        var next = game.Areas.GetAreaAtXY(nx, ny).Transform.Position;
        Assert.True(ring.ActiveSelf && arrow.ActiveSelf);
        Assert.Equal(new Vector2(hole.X, hole.Z), new Vector2(ring.Transform.Position.X, ring.Transform.Position.Z));
        var between = (hole + next) / 2f;
        Assert.True(Vector2.Distance(new Vector2(between.X, between.Z), new Vector2(arrow.Transform.Position.X, arrow.Transform.Position.Z)) < 0.01f);
        var pointing = Vector3.Transform(Vector3.UnitX, arrow.Transform.Rotation);
        var towards = Vector3.Normalize(next - hole);
        Assert.True(Vector3.Dot(new Vector3(pointing.X, 0, pointing.Z), new Vector3(towards.X, 0, towards.Z)) > 0.99f, $"the arrow points {pointing}, the move went {towards}");
    }
}
