/*
 * Checks the sowing of a move on the live board: its timing, relays, captures, lap limit and
 * handover to the computer. Tests set up a position, choose a hole and a direction, then run
 * simulated time until the state machine logs StateBallsPlacingStarted or StateBallsPlaced, which
 * mark the start and end of a lap. Times come from the log entries, and seed counts are read from
 * the board between steps. Where the computer's reply matters, a scripted player takes its place
 * so that the move is known beforehand.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;

namespace Bao.Game.Tests.Match;

public sealed class SowingTests
{
    [Fact]
    public void A_lap_of_three_seeds_sows_one_every_half_second_then_relays_after_a_fifth()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        // Moving one seed makes the chosen hole hold three, so the lap ends on (5, 1), which
        // already has two and therefore leads to a relay.
        match.Board.MoveBallFromTo(2, 0, 2, 1);
        match.Areas.OnAreaClicked(match.Hole(2, 1));
        match.Host.Log.Clear();
        var start = match.Host.Time;

        match.MenuTurn.ClockwiseClicked();

        Assert.Equal("StateBallsPlacingStarted", match.StateName);
        Assert.Contains("Turn: (2,1), dir = 0, isMy =True", match.Events.Events);
        var marker = match.Areas.oneMoreStepInstance!;
        Assert.Equal(MatchScene.HolePosition(5, 1), marker.Transform.Position);
        // The first seed falls in the click itself: (2, 1) goes from 3 to 2 and (3, 1) from 2 to 3
        // before any time has passed.
        Assert.Equal([2, 3, 2, 2], Counts(match, (2, 1), (3, 1), (4, 1), (5, 1)));

        match.Host.RunSeconds(0.5f);
        Assert.Equal([1, 3, 3, 2], Counts(match, (2, 1), (3, 1), (4, 1), (5, 1)));
        match.Host.RunSeconds(0.5f);
        Assert.Equal([0, 3, 3, 3], Counts(match, (2, 1), (3, 1), (4, 1), (5, 1)));
        Assert.Equal("StateBallsPlacingStarted", match.StateName);

        Assert.True(match.RunUntilState("StateBallsPlaced", 1f));
        // Seeds fall at 0, 0.5 and 1.0 s, and the lap is closed one more interval after the last,
        // at 1.5 s. That is why the state is still StateBallsPlacingStarted when the third seed is
        // down.
        Assert.Equal(1.5f, match.TimesOf("Entered State: StateBallsPlaced").Single() - start, 3);
        Assert.True(marker.IsDestroyed);

        // (5, 1) was occupied: 0.2 s later its three seeds, the last one included, are sown on without a new turn event.
        Assert.True(match.RunUntilState("StateBallsPlacingStarted", 1f));
        Assert.Equal(1.7f, match.TimesOf("Entered State: StateBallsPlacingStarted").Last() - start, 3);
        Assert.Equal((6, 1), match.GameManager.GetCurrentXY());
        // The relay has lifted the three seeds of (5, 1) and dropped one on (6, 1), leaving 2 and
        // 3.
        Assert.Equal([2, 3], Counts(match, (5, 1), (6, 1)));
        Assert.Equal(2, match.GameManager.GetLapNumber());
        Assert.Single(match.Events.Events, e => e.StartsWith("Turn: (", StringComparison.Ordinal));
    }

    [Fact]
    public void A_move_ending_in_an_empty_hole_captures_the_column_waits_two_seconds_and_hands_over()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        // Rows are listed by y and columns by x. The single seed of (2, 1) lands on the empty (3,
        // 1), facing 4 seeds in (3, 2) and 1 in (3, 3), so five are taken off the board.
        match.SetPosition([
            [0, 0, 0, 0, 0, 0, 0, 0],
            [0, 0, 1, 0, 0, 0, 0, 0],
            [2, 2, 2, 4, 2, 2, 2, 2],
            [2, 2, 2, 1, 2, 2, 2, 2],
        ]);
        match.Areas.OnAreaClicked(match.Hole(2, 1));
        match.MenuTurn.ClockwiseClicked();

        Assert.True(match.RunUntilState("StateBallsPlaced", 1f));
        var ended = match.Host.Time;
        Assert.Equal((0, 0), (match.Board.GetCount(3, 2), match.Board.GetCount(3, 3)));
        Assert.Equal(5, match.Board.GetRemovedBalls().Count);

        Assert.True(match.RunUntilState("StateBallsPlacingStarted", 3f));
        // The two-second wait compares with 0.2 s for a relay; it is measured from the end of the
        // lap to the first sowing by the computer.
        Assert.Equal(2.0f, match.Host.Time - ended, 1);
        Assert.False(GameManager.IsMyTurn);
    }

    [Fact]
    public void A_never_ending_relay_on_the_live_board_stops_after_its_40th_lap_like_the_look_ahead()
    {
        int[][] position =
        [
            [4, 1, 0, 4, 1, 4, 0, 0],
            [1, 1, 4, 1, 0, 2, 2, 0],
            [2, 0, 2, 1, 2, 3, 0, 1],
            [3, 0, 1, 0, 1, 2, 1, 4],
        ];
        var expected = new ContainsHoles();
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                for (var k = 0; k < position[y][x]; k++)
                {
                    // One call adds one seed, so a hole holding 4 is added four times. The array
                    // is indexed row first, while Add takes x first.
                    expected.Add(x, y);
                }
            }
        }

        // The look-ahead plays the same move on a plain model, and its final holes become the
        // expected result for the live board.
        TurnProcessor.MakeATurn(expected, 2, 2, 0, false);
        using var match = new MatchHost(new MatchScene { Computer = new ScriptedComputer(((2, 2), 0)) });
        match.StartFirstMatch();
        match.SetPosition(position);
        match.Host.Log.Clear();

        // The local player lets the turn go; the computer then plays (2, 2) clockwise.
        match.GameManager.TimerExpired();

        Assert.True(match.RunUntilState("StateTimerStarted", 600f));
        // The log was cleared before the computer's move, so this counts the laps of that move
        // alone and fails if the live limit differs from the one in TurnProcessor.
        Assert.Equal(TurnProcessor.MaxLaps, match.Count("Entered State: StateBallsPlaced"));
        Assert.Equal(expected.GetHoles(), match.Board.GetContainsHoles().GetHoles());
        Assert.True(GameManager.IsMyTurn);
    }

    [Fact]
    public void A_classic_relay_lap_takes_the_facing_hole_and_sows_its_seeds_after_its_own()
    {
        using var match = new MatchHost(new MatchScene { Classic = true });
        match.StartFirstMatch();
        // Two seeds from (2, 1) end on (4, 1), making 3. The relay adds the 2 facing seeds from
        // (4, 2), so five are sown, from (5, 1) round to (6, 0).
        match.SetPosition([
            [2, 0, 0, 0, 0, 0, 0, 0],
            [0, 0, 2, 0, 2, 0, 0, 0],
            [0, 0, 0, 0, 2, 0, 0, 0],
            [2, 0, 0, 0, 0, 0, 0, 0],
        ]);
        match.Areas.OnAreaClicked(match.Hole(2, 1));
        match.Arrow(clockwise: true).Click();

        // The first lap ends on (4, 1), now 3; the relay from it also lifts the 2 seeds facing it.
        Assert.True(match.RunUntilState("StateBallsPlaced", 2f));
        Assert.True(match.RunUntilState("StateBallsPlacingStarted", 1f));
        var relay = match.Host.Time;
        // The marker stands where the lap's own three seeds end, at (7, 1), not where the two
        // taken seeds end, at (6, 0).
        Assert.Equal(MatchScene.HolePosition(7, 1), match.Areas.oneMoreStepInstance!.Transform.Position);

        // Classic has no end capture: the move is decided in the frame its last seed falls.
        var lapEnded = match.Count("Entered State: StateBallsPlaced") + 1;
        Assert.True(match.Host.RunUntil(() => match.Count("Entered State: StateBallsPlaced") == lapEnded, 3f));
        // Five seeds at half a second each give 2.5 s from the start of the relay.
        Assert.Equal(2.5f, match.TimesOf("Entered State: StateBallsPlaced").Last() - relay, 3);
        Assert.Equal([0, 0, 1, 1, 1, 1, 1], Counts(match, (4, 1), (4, 2), (5, 1), (6, 1), (7, 1), (7, 0), (6, 0)));

        // Row 2 is empty now, which under Classic is a win.
        Assert.Equal("StateGameOver", match.StateName);
        Assert.True(match.FinishedScreen.Won);
    }

    [Fact]
    public void After_a_relayed_move_the_next_move_starts_from_its_own_chosen_hole()
    {
        using var match = new MatchHost(new MatchScene { Computer = new ScriptedComputer(((6, 3), 1)) });
        match.StartFirstMatch();

        // Two seeds from (3, 1) relay from (5, 1); the computer then answers from (6, 3).
        match.Areas.OnAreaClicked(match.Hole(3, 1));
        match.Arrow(clockwise: true).Click();
        Assert.True(match.Host.RunUntil(() => !GameManager.IsMyTurn, 60f));

        Assert.Equal("Turn: (6,3), dir = 1, isMy =False", match.Events.Events.Last());
        // The lap number and current hole must be reset between moves: a leftover relay would show
        // a higher lap number or a hole near (5, 1) instead of (5, 3), the first step from (6, 3).
        Assert.Equal(1, match.GameManager.GetLapNumber());
        Assert.Equal((5, 3), match.GameManager.GetCurrentXY());
    }

    private static int[] Counts(MatchHost match, params (int X, int Y)[] holes) =>
        [.. holes.Select(h => match.Board.GetCount(h.X, h.Y))];

    /// <summary>
    /// Returns the same move on each call, whatever the board or difficulty, so a test that reaches
    /// a second computer turn gets the same hole again.
    /// </summary>
    internal sealed class ScriptedComputer(((int, int), int) move) : AIInterface
    {
        public ((int, int), int) GenerateTurn(ContainsHoles containsHoles, int difficulty) => move;
    }
}
