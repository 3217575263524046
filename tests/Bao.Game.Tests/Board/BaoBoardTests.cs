/*
 * Tests the board that keeps seeds in two forms at once: a count per hole and a list of seed
 * objects per hole. Seeding, moving, capturing and clearing must change both together, which
 * AssertListsMatchCounts checks hole by hole. A recording observer notes the order of change
 * notices, and the scene's host is run forward wherever a marker, a sidebar move or a destruction
 * needs time. Captured seeds leave their hole and go to a separate list that the board keeps until
 * it is cleared.
 */
using System.Numerics;
using _Project.Scripts.Game;
using _Project.Scripts.Game.Model.Board;
using Bao.Engine.Physics;

namespace Bao.Game.Tests.Board;

public sealed class BaoBoardTests : IDisposable
{
    private readonly BoardScene _scene = new();
    private readonly RecordingObserver _observer = new();

    private BaoBoard Board => _scene.Board;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Call this after changes made through the board. Tests that add to the count board directly
    /// create no seed objects, so there the two forms differ on purpose.
    /// </summary>
    private void AssertListsMatchCounts()
    {
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                Assert.Equal(Board.GetCount(x, y), Board.GetBalls(x, y).Count);
            }
        }
    }

    [Fact]
    public void Seeding_puts_two_falling_seeds_in_every_hole_and_notifies_each_hole_twice_in_order()
    {
        // Must be attached before seeding, or the 64 notices would be missed.
        Board.AddObserver(_observer);

        Board.PutInitialBalls(false);

        var expected = new List<(int, int)>();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                // Both seeds of a hole are placed before the next hole is started, so each hole
                // appears twice in a row, with y running inside x.
                expected.Add((x, y));
                expected.Add((x, y));
                Assert.Equal(2, Board.GetCount(x, y));
                var first = Board.GetBallAtPosition(x, y, 0);
                var second = Board.GetBallAtPosition(x, y, 1);
                Assert.Equal(BoardScene.HolePosition(x, y) + new Vector3(0, 3.0f, 0), first.Transform.Position);
                // The second seed starts half a unit lower and half a unit along z, so the two do
                // not begin in the same place.
                Assert.Equal(BoardScene.HolePosition(x, y) + new Vector3(0, 2.5f, 0.5f), second.Transform.Position);
            }
        }

        Assert.Equal(64, _observer.Holes.Count);
        Assert.Equal(expected, _observer.Holes.Select(h => (h.X, h.Y)));
        Assert.Equal((32, 32), (Board.MyScores(), Board.OpponentScores()));
        AssertListsMatchCounts();
        var seed = Board.GetFirstBall(4, 2);
        Assert.Same(_scene.BallsContainer.Transform, seed.Transform.Parent);
        Assert.Equal(new Vector3(0.5f), seed.Transform.LocalScale);
        var body = seed.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
    }

    [Fact]
    public void Seeding_the_second_device_gives_the_same_start()
    {
        // The flag for the second device must not change the counts: two seeds in every hole
        // either way.
        Board.PutInitialBalls(true);

        Assert.All(Board.GetContainsHoles().GetHoles().Cast<int>(), count => Assert.Equal(2, count));
        AssertListsMatchCounts();
    }

    [Fact]
    public void Moving_a_seed_notifies_the_target_then_the_source_and_drops_it_above_the_target()
    {
        Board.PutInitialBalls(false);
        Board.AddObserver(_observer);
        var seed = Board.GetFirstBall(2, 1);
        // Gives the seed a speed to lose, so that the zero velocity checked below is the work of
        // the move.
        seed.GetComponent<Rigidbody>()!.Velocity = new Vector3(1, -4, 0);

        Board.MoveBallFromTo(2, 1, 3, 1);

        // The target is reported first: the seed is added there before the source reports its
        // loss.
        Assert.Equal([(3, 1), (2, 1)], _observer.Holes);
        Assert.Equal((1, 3), (Board.GetCount(2, 1), Board.GetCount(3, 1)));
        // The list keeps arrival order, so the moved seed comes third, at index 2, behind the two
        // already there.
        Assert.Same(seed, Board.GetBallAtPosition(3, 1, 2));
        Assert.Equal(BoardScene.HolePosition(3, 1) + new Vector3(0, 3.0f, 0), seed.Transform.Position);
        Assert.Equal(Vector3.Zero, seed.GetComponent<Rigidbody>()!.Velocity);
        AssertListsMatchCounts();
    }

    [Fact]
    public void Moving_a_seed_to_its_own_hole_puts_it_last_and_keeps_the_count()
    {
        Board.PutInitialBalls(false);
        var first = Board.GetFirstBall(5, 0);
        var second = Board.GetBallAtPosition(5, 0, 1);

        Board.MoveBallFromTo(5, 0, 5, 0);

        Assert.Equal(2, Board.GetCount(5, 0));
        // The first seed is taken out and added again at the end, so the order turns round while
        // the count stays at two.
        Assert.Equal([second, first], Board.GetBalls(5, 0));
    }

    [Fact]
    public void Lifted_seeds_stay_in_their_hole_out_of_sight_and_touch_nothing_until_sown()
    {
        Board.PutInitialBalls(false);
        var seeds = Board.GetBalls(6, 1).ToArray();

        Board.MoveBallsToInvisibleArea(6, 1);

        // Lifting only hides the seeds: they still count for this hole until each one is sown.
        Assert.Equal(2, Board.GetCount(6, 1));
        Assert.All(seeds, s =>
        {
            Assert.Equal(new Vector3(-99, -99, -99), s.Transform.Position);
            Assert.False(s.GetComponent<Rigidbody>()!.DetectCollisions);
            Assert.True(s.GetComponent<Rigidbody>()!.UseGravity);
        });

        Board.MoveBallFromTo(6, 1, 7, 1);

        // A move takes the first seed of the list and turns its collisions back on. The second one
        // waits hidden for its own move.
        Assert.True(seeds[0].GetComponent<Rigidbody>()!.DetectCollisions);
        Assert.False(seeds[1].GetComponent<Rigidbody>()!.DetectCollisions);
    }

    [Fact]
    public void Eating_an_empty_hole_shows_the_marker_for_a_second_and_changes_nothing_else()
    {
        Board.PutInitialBalls(false);
        Board.EatHole(3, 2, true);
        Board.EatHole(3, 3, true);
        Assert.Equal(2, _scene.MarkerLayer.Transform.Children.Count(c => !c.GameObject.IsDestroyed));
        // Waits until the two markers of the first captures are gone, so the single marker found
        // later belongs to the empty hole.
        _scene.Host.RunSeconds(1.1f);
        // Attached only now, so the earlier captures do not show up in the check for no notices.
        Board.AddObserver(_observer);

        Board.EatHole(3, 2, true);

        Assert.Empty(_observer.Holes);
        // Four seeds from the two earlier captures; the empty hole adds neither seeds nor sidebar
        // slots.
        Assert.Equal(4, Board.GetRemovedBalls().Count);
        Assert.Equal(4, _scene.BallHelper.MyBallCounter);
        var marker = Assert.Single(_scene.MarkerLayer.Transform.Children, c => !c.GameObject.IsDestroyed).GameObject;
        Assert.Equal(BoardScene.HolePosition(3, 2), marker.Transform.Position);
        Assert.Equal(new Vector3(2.3f, 2.3f, 0f), marker.Transform.LocalScale);

        _scene.Host.RunSeconds(1.1f);

        Assert.True(marker.IsDestroyed);
    }

    [Fact]
    public void Eating_a_hole_of_three_sends_them_to_the_next_slots_of_the_capturers_sidebar()
    {
        Board.PutInitialBalls(false);
        // Uses up slots 0 and 1, so the next capture has to continue at slot 2 and not start again
        // at the anchor.
        Board.EatHole(0, 2, true);
        // Raises the hole from two seeds to three, which lets the test tell one notice per seed
        // from one per hole.
        Board.MoveBallFromTo(4, 3, 4, 2);
        var eaten = Board.GetBalls(4, 2).ToArray();
        Board.AddObserver(_observer);

        Board.EatHole(4, 2, true);

        Assert.Equal([(4, 2), (4, 2), (4, 2)], _observer.Holes);
        Assert.Equal(0, Board.GetCount(4, 2));
        Assert.Equal(eaten, Board.GetRemovedBalls().Skip(2));
        // Scores count seeds in holes only: the opponent falls from 32 to 32 - 2 - 3 = 27, while
        // the capturer's score does not rise.
        Assert.Equal((32, 27), (Board.MyScores(), Board.OpponentScores()));
        Assert.Equal((5, 0), (_scene.BallHelper.MyBallCounter, _scene.BallHelper.OpponentBallCounter));
        AssertListsMatchCounts();

        _scene.Host.RunSeconds(2.2f);

        for (var k = 0; k < 3; k++)
        {
            var position = eaten[k].Transform.Position;
            // The seeds take slots 2, 3 and 4 in list order, at 1.1, 1.65 and 2.2 from the anchor.
            Assert.Equal(BoardScene.MyOutsidePosition.X + ((2 + k) * 0.55f), position.X, 3);
            Assert.Equal(BoardScene.MyOutsidePosition.Z, position.Z, 3);
            Assert.InRange(position.Y - BoardScene.MyOutsidePosition.Y, 0f, 0.11f);
            Assert.True(eaten[k].GetComponent<Rigidbody>()!.IsKinematic);
            Assert.False(eaten[k].GetComponent<Rigidbody>()!.UseGravity);
        }
    }

    [Fact]
    public void Clearing_destroys_the_seeds_in_holes_and_captured_alike_and_a_new_seeding_starts_again()
    {
        Board.PutInitialBalls(false);
        Board.EatHole(1, 0, false);
        Board.EatHole(6, 3, true);
        // Collected before clearing, since the board's lists are empty afterwards. The index i
        // covers all 32 holes as x = i / 4 and y = i % 4, and 60 seeds in holes plus 4 captured
        // make 64.
        var all = Board.GetRemovedBalls().Concat(Enumerable.Range(0, 32).SelectMany(i => Board.GetBalls(i / 4, i % 4))).ToArray();
        Assert.Equal(64, all.Length);

        Board.ClearBoard();
        _scene.Host.Step();

        Assert.All(all, s => Assert.True(s.GameObject.IsDestroyed));
        Assert.Empty(Board.GetRemovedBalls());
        Assert.Equal((0, 0), (Board.MyScores(), Board.OpponentScores()));
        AssertListsMatchCounts();

        Board.PutInitialBalls(false);

        Assert.Equal((32, 32), (Board.MyScores(), Board.OpponentScores()));
        // Destroyed seeds may still be listed as children, so only live ones are counted; more
        // than 64 would mean that old seeds survived.
        Assert.Equal(64, _scene.BallsContainer.Transform.Children.Count(c => !c.GameObject.IsDestroyed));
        AssertListsMatchCounts();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    public void A_hole_has_balls_only_with_more_than_one_seed(int seeds, bool hasBalls)
    {
        for (var k = 0; k < seeds; k++)
        {
            // Only the count is raised and no seed object exists, so HasBalls must read the counts
            // and not the lists.
            Board.GetContainsHoles().Add(3, 0);
        }

        Assert.Equal(hasBalls, Board.HasBalls(3, 0));
    }

    [Fact]
    public void A_row_has_balls_while_any_of_its_holes_holds_one()
    {
        Assert.False(Board.HasBallsInRow(2));
        Board.GetContainsHoles().Add(7, 3);
        // A seed in row 3 belongs to the same player but must not make row 2 count as filled.
        Assert.False(Board.HasBallsInRow(2));
        Board.GetContainsHoles().Add(7, 2);
        // One seed is enough for a row, unlike HasBalls, which needs two in a hole.
        Assert.True(Board.HasBallsInRow(2));
        Assert.True(Board.IsHoleBelongsToOpponent(0, 2));
        Assert.False(Board.IsHoleBelongsToOpponent(7, 1));
    }

    [Fact]
    public void Bad_positions_and_holes_raise_and_change_no_count()
    {
        Board.PutInitialBalls(false);
        var seed = Board.GetFirstBall(0, 0);
        var before = Boards.Snapshot(Board.GetContainsHoles());

        // The hole holds two seeds at indexes 0 and 1, so 2 is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Board.GetBallAtPosition(0, 0, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Board.GetBallAtPosition(0, 0, -1));
        Assert.Throws<IndexOutOfRangeException>(() => Board.AddBall(8, 0, seed));
        Assert.Throws<IndexOutOfRangeException>(() => Board.RemoveBall(0, 4, seed));
        Assert.Throws<IndexOutOfRangeException>(() => Board.GetCount(-1, 0));
        // The hole exists, but this seed lies in (0, 0). The removal must be refused before the
        // count of (1, 0) drops, or counts and lists would part.
        Assert.Throws<ArgumentException>(() => Board.RemoveBall(1, 0, seed));

        Assert.Equal(before, Board.GetContainsHoles().GetHoles());
        AssertListsMatchCounts();
    }

    [Fact]
    public void The_count_board_is_the_live_one()
    {
        Board.PutInitialBalls(false);
        var counts = Board.GetContainsHoles();

        Board.EatHole(2, 2, true);

        Assert.Same(counts, Board.GetContainsHoles());
        // The reference was taken before the capture and still shows its result, so callers hold
        // the board's own counts and any change they make there is real.
        Assert.Equal(0, counts.GetCount(2, 2));
    }
}
