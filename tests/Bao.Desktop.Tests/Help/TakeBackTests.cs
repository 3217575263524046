/*
 * Plays three full rounds, takes a snapshot, plays a fourth and takes that one back, then compares
 * the board with the snapshot. The comparison covers counts, the identity and place of every seed,
 * captured seeds and the ball counters, so a board merely rebuilt with equal numbers would fail. A
 * last move is then started to show that the restored state can be played on.
 */
using _Project.Scripts.Game;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Help;
using _Project.Scripts.Game.Model.StateMachine.States;
using Bao.Desktop.Tests.Game;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Help;

/// <summary>Taking back the player's last move and the computer's reply, by clicks.</summary>
public sealed class TakeBackTests
{
    [Fact]
    public void Take_back_restores_the_exact_position_and_the_same_seed_objects_where_they_lay()
    {
        using var game = new GameSceneHost(seed: 6);
        game.RunUntilMyChoice();
        var balls = game.Scene.Resolve<BallHelper>();
        var button = game.Host.World.Objects.Single(o => o.Name == "TakeBackButton").GetComponent<Button>()!;
        // One frame lets the button take up the state of the match before it is read; the same is
        // done before the click below.
        game.Host.Step();
        Assert.False(button.Interactable, "nothing to take back before the first move");

        // A few moves in, so captures and the computer's replies are part of what is taken back.
        for (var i = 0; i < 3; i++)
        {
            var (x, y) = game.AllowedHoles()[0];
            game.ClickHole(x, y);
            game.ClickArrow(game.ShownArrows.First());
            game.RunUntilMyChoice();
        }

        var before = Snapshot(game);
        var counters = (balls.MyBallCounter, balls.OpponentBallCounter);
        // The last allowed hole and the last arrow, where the rounds above took the first of each.
        var (hx, hy) = game.AllowedHoles()[^1];
        game.ClickHole(hx, hy);
        game.ClickArrow(game.ShownArrows.Last());
        game.RunUntilMyChoice();
        // Guards the test itself: if the round had left the counts unchanged, the comparison after
        // the take-back would prove nothing.
        Assert.NotEqual(before.Counts, Snapshot(game).Counts);

        game.Host.Step();
        Assert.True(button.Interactable);
        game.ClickButton("TakeBackButton");

        var after = Snapshot(game);
        Assert.Equal(before.Counts, after.Counts);
        for (var i = 0; i < before.Seeds.Count; i++)
        {
            // Same object at the same index, so the order of seeds inside each hole must come back
            // too, not just their number.
            Assert.Same(before.Seeds[i], after.Seeds[i]);
        }

        Assert.Equal(before.Removed, after.Removed);
        // Within a frame of physics: the click itself runs one.
        Assert.All(before.Seeds.Concat(before.Removed), b => Assert.True(Vector3Near(before.Poses[b].Position, b.Transform.Position), $"{b.Name} not where it lay"));
        Assert.Equal(counters, (balls.MyBallCounter, balls.OpponentBallCounter));
        Assert.IsType<StateTimerStarted>(game.State);
        Assert.True(GameManager.IsMyTurn);
        // Taking back counts as help, just as a hint does.
        Assert.True(Hint.UsedThisMatch);
        Assert.Equal(0, game.Host.World.Log.UnhandledErrors);

        // The restored board plays on: the seeds settle where they are and the next move is sown from it.
        game.Host.RunSeconds(1f);
        Assert.Equal(before.Counts, Snapshot(game).Counts);
        // The tolerance is wider here, 0.3 instead of 0.05, because a second of physics may let
        // the seeds shift a little as they settle.
        Assert.All(before.Seeds, b => Assert.True(Vector3Near(before.Poses[b].Position, b.Transform.Position, 0.3f), $"{b.Name} moved after the take-back"));
        var (nx, ny) = game.AllowedHoles()[0];
        game.ClickHole(nx, ny);
        game.ClickArrow(game.ShownArrows.First());
        Assert.IsType<StateBallsPlacingStarted>(game.State);
    }

    /// <summary>
    /// Reads the board row by row, so two snapshots can be compared index by index. Poses covers
    /// both the seeds in holes and the removed ones; a seed found twice would make ToDictionary
    /// throw.
    /// </summary>
    private static (int[] Counts, List<Ball> Seeds, List<Ball> Removed, Dictionary<Ball, SeedPose> Poses) Snapshot(GameSceneHost game)
    {
        var counts = new int[32];
        var seeds = new List<Ball>();
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // Eight holes to a row: hole (5, 2) lands at index 21.
                counts[(y * 8) + x] = game.Board.GetCount(x, y);
                seeds.AddRange(game.Board.GetBalls(x, y));
            }
        }

        var removed = game.Board.GetRemovedBalls().ToList();
        return (counts, seeds, removed, seeds.Concat(removed).ToDictionary(b => b, b => b.Pose()));
    }

    private static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float tolerance = 0.05f) => System.Numerics.Vector3.Distance(a, b) <= tolerance;
}
