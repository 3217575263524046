/*
 * Drives a MatchReferee directly on made-up clock values, with no server or connection. A referee
 * is built at a start time, told who begins by SetInitialTurn, then fed touches and directions,
 * while Advance lets time pass. A call's verdict comes back at once, and what the devices must
 * hear is queued until TakeNotices empties the queue, so tests take the notices they don't want
 * before the step they check. The RefereeMatch helper plays the same moves on the devices' own
 * boards, which lets the longer tests compare the referee with what players would see.
 */
using _Project.Scripts.Game.Model.Online;
using Bao.Contract.Rooms;
using Bao.Server.Referee;
using Shared = _Project.Scripts.Game.Model.Online.MatchCalls;
using MatchCalls = Bao.Server.Referee.MatchCalls;

namespace Bao.Server.Tests.Referee;

public class MatchRefereeTests
{
    /// <summary>
    /// A row names the case, says whether the master client sends the refused call, and makes that
    /// call after any moves it needs first. Touch takes a hole as its sender sees it, with rows 0
    /// and 1 its own; a raw RemoteCall takes what goes over the wire, (7 - x, 3 - y). So [4, 2]
    /// would be the master's legal hole (3, 1), and the row with 4.0 fails on the argument's type
    /// alone.
    /// </summary>
    public static TheoryData<string, bool, Func<RefereeMatch, RefereeVerdict>> RefusedCalls => new()
    {
        { "a move out of turn", false, m => m.Touch(fromMaster: false, 3, 1) },
        { "a touch on an empty hole", true, m => { m.Play(3, 1, 0); m.Play(3, 1, 0); return m.Touch(true, 1, 0); } },
        { "a touch on the opponent's side", true, m => m.Touch(fromMaster: true, 3, 2) },
        { "a touch by the other player on the master's side", false, m => { m.Play(3, 1, 0); return m.Referee.RemoteCall(false, MatchCalls.SelectChangeOrUnselect, [2, 1], m.Now); } },
        { "a touch off the board", true, m => m.Referee.RemoteCall(true, MatchCalls.SelectChangeOrUnselect, [8, 2], m.Now) },
        { "a touch with a wrong argument type", true, m => m.Referee.RemoteCall(true, MatchCalls.SelectChangeOrUnselect, [4.0, 2], m.Now) },
        { "a direction without a hole", true, m => m.Arrow(true, 0) },
        { "a direction from the player not on move", false, m => { m.Touch(true, 3, 1); return m.Arrow(false, 0); } },
        { "direction 2, which the game never sends", true, m => { m.Touch(true, 3, 1); return m.Arrow(true, 2); } },
        { "direction -1", true, m => { m.Touch(true, 3, 1); return m.Arrow(true, -1); } },
        { "a direction after the turn's time and grace ran out", true, m => { m.Touch(true, 3, 1); m.Now = m.Referee.TurnStart + 61.01; return m.Arrow(true, 0); } },
        { "a second SetInitialTurn", true, m => m.Referee.RemoteCall(true, MatchCalls.SetInitialTurn, [true], m.Now) },
        { "a start time from the master client", true, m => m.Referee.StartTime(true, m.Now, m.Now) },
        { "a start time in the past", true, m => m.Referee.StartTime(true, m.Now - 4.9, m.Now) },
    };

    [Theory]
    [MemberData(nameof(RefusedCalls))]
    public void A_refused_call_changes_nothing_ends_nothing_and_resyncs_its_sender(string what, bool fromMaster, Func<RefereeMatch, RefereeVerdict> call)
    {
        var match = new RefereeMatch();
        match.Referee.TakeNotices();
        // Copied, so the comparison at the end holds even if GetHoles hands out the live array.
        var board = (int[,])match.Referee.Board.GetHoles().Clone();

        var verdict = call(match);
        // Read after the call because some rows play legal moves first; the resync must carry
        // these counts, not the opening ones.
        var boardAfterSetUp = match.Referee.Board.GetHoles();

        Assert.True(verdict.Refused, what);
        Assert.False(verdict.Ended);
        Assert.False(string.IsNullOrEmpty(verdict.Reason));
        Assert.False(match.Referee.IsOver);
        // The phase is Choosing even in the rows that touched a hole before their refused
        // direction, so the sender can start its move afresh.
        Assert.Equal(MatchPhase.Choosing, match.Referee.Phase);
        // Moves played by a row queue notices of their own, so the answer to the refused call is
        // the last one.
        var resync = match.Referee.TakeNotices().Last();
        Assert.Equal((fromMaster, RemoteCallNames.Resync), (resync.ToMaster, resync.Name));
        Assert.Equal(Shared.ResyncArguments, resync.Arguments.Length);
        // The first argument tells the receiver whether it is on move itself, not whether the
        // master client is; the second is the turn's start, and the hole counts follow from index
        // 2.
        Assert.Equal(match.Referee.MasterOnMove == fromMaster, resync.Arguments[0].AsBool());
        Assert.Equal(match.Referee.TurnStart, resync.Arguments[1].AsDouble());
        // The counts on the sender's own side: the other player's hole (x, y) is the master's (7 - x, 3 - y).
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                // For the other player, its own hole (3, 1) is read from the master's (4, 2), so
                // both devices get a board seen from their own side.
                var count = fromMaster ? boardAfterSetUp[x, y] : boardAfterSetUp[7 - x, 3 - y];
                Assert.Equal(count, resync.Arguments[2 + Shared.CountIndex(x, y)].AsInt32());
            }
        }
        // Only rows without a recorded move can be held against the opening position; the others
        // changed the board legally.
        if (match.Referee.Moves.Count == 0)
        {
            Assert.Equal(board, match.Referee.Board.GetHoles());
        }
    }

    [Fact]
    public void Calls_before_the_first_turn_must_come_in_the_game_s_order()
    {
        var fromOther = new MatchReferee(RefereeMatch.T0);
        // Built without the helper, so no turn has been set yet. Only the sender is wrong here:
        // the same call from the master client is accepted in the next test.
        Assert.True(fromOther.RemoteCall(false, MatchCalls.SetInitialTurn, [false], RefereeMatch.T0).Refused);

        var touchFirst = new MatchReferee(RefereeMatch.T0);
        // [3, 2] is the master's own hole (4, 1), refused only because nobody is on move yet; the
        // phase shows that the referee still waits for SetInitialTurn.
        Assert.True(touchFirst.RemoteCall(true, MatchCalls.SelectChangeOrUnselect, [3, 2], RefereeMatch.T0).Refused);
        Assert.Equal(MatchPhase.AwaitingInitialTurn, touchFirst.Phase);
    }

    [Fact]
    public void The_server_starts_every_turn_after_the_move_s_sowing_and_tells_both_devices()
    {
        var referee = new MatchReferee(RefereeMatch.T0);
        // The argument says whether the other player begins, so false puts the master client on
        // move. The turn starts 0.5 s after the call: T0 + 3 gives T0 + 3.5.
        RefereeMatch.Expect(referee.RemoteCall(true, MatchCalls.SetInitialTurn, [false], RefereeMatch.T0 + 3));
        var first = referee.TakeNotices();
        Assert.Equal(RefereeMatch.T0 + 3.5, referee.TurnStart);
        Assert.Equal([true, false], first.Select(n => n.ToMaster));
        Assert.All(first, n => Assert.True(n.IsProperty && n.Name == RoomPropertyNames.StartTime && n.Arguments[0].AsDouble() == referee.TurnStart));

        // The master client moves early in its turn: the next one starts when that move's sowing has ended.
        var board = referee.Board.Copy();
        // 6.5 s into the turn, so a next turn counted from the end of the full turn time would
        // give a different start.
        var at = RefereeMatch.T0 + 10;
        RefereeMatch.Expect(referee.RemoteCall(true, MatchCalls.SelectChangeOrUnselect, [4, 2], at));
        RefereeMatch.Expect(referee.RemoteCall(true, MatchCalls.DirectionClicked, [1], at));
        // The sowing time is worked out on the copy taken before the move, since it depends on the
        // counts the move started from. [4, 2] on the wire is the (3, 1) used here, and the same
        // 0.5 s is added.
        Assert.Equal(at + MoveTiming.SowingSeconds(board, 3, 1, 1) + 0.5, referee.TurnStart);
        Assert.False(referee.MasterOnMove);
        // One start time for each device; the first turn's pair was already taken above.
        Assert.Equal(2, referee.TakeNotices().Count(n => n.Name == RoomPropertyNames.StartTime));
    }

    [Fact]
    public void A_direction_at_59_9_s_that_reaches_the_server_within_the_grace_counts()
    {
        var match = new RefereeMatch();
        RefereeMatch.Expect(match.Touch(true, 3, 1));
        // 60.2 s after the turn's start, still under the 61 s at which the turn is lost. Advance
        // runs before the direction arrives, so a referee that ignored the grace would already
        // have passed the turn.
        match.Now = match.Referee.TurnStart + 59.9 + 0.3;
        match.Referee.Advance(match.Now);
        RefereeMatch.Expect(match.Arrow(true, 0));
        Assert.Single(match.Referee.Moves);
    }

    [Fact]
    public void A_turn_that_ran_out_passes_with_a_notice_and_three_in_a_row_lose_the_match()
    {
        var match = new RefereeMatch();
        var referee = match.Referee;
        referee.TakeNotices();

        // The master client lets its turn run out; the server hands it over, with the next turn's start.
        referee.Advance(referee.TurnStart + 61.0);
        // The limit itself still belongs to the turn: 61.0 s keeps it, 61.01 s loses it.
        Assert.True(referee.MasterOnMove, "not yet: the grace is still running");
        var end = referee.TurnStart + 61.01;
        referee.Advance(end);
        Assert.False(referee.MasterOnMove);
        // The next turn counts from the moment Advance noticed the timeout, not from the limit, so
        // the next player loses no time to a late check.
        Assert.Equal(end + 0.5, referee.TurnStart);
        // Both devices hear that the turn is over before they get the next start time.
        Assert.Equal([RemoteCallNames.TurnTimedOut, RemoteCallNames.TurnTimedOut, RoomPropertyNames.StartTime, RoomPropertyNames.StartTime], referee.TakeNotices().Select(n => n.Name));

        // The other player moves, the master client lets its next turn run out: two in a row. It moves once (the count
        // starts again), then lets three run out in a row and loses.
        var random = new Random(5);
        void Move()
        {
            var (x, y) = match.PlayableHole(random);
            match.Play(x, y, 0);
        }
        // The first timeout went straight to the referee, so the devices' view has to be handed
        // over by hand before the helper can play on.
        match.PassFirstTurn();
        Move();
        match.TimeOut();
        Move();
        Move();
        Move();
        match.TimeOut();
        Move();
        match.TimeOut();
        Move();
        // The master client has now let four turns run out, but its own move after the second
        // broke the row, so only two count. The other player's moves in between don't reset it.
        Assert.False(referee.IsOver);
        match.TimeOut();
        Assert.True(referee.IsOver);
        Assert.Equal(MatchResult.Forfeit, referee.Result);
        Assert.False(referee.MasterWon);
        Assert.Equal(MatchReferee.IdleForfeitReason, referee.AbandonReason);
    }

    [Fact]
    public void Leaving_resigns_and_before_the_first_turn_abandons()
    {
        var match = new RefereeMatch();
        Assert.True(match.Referee.Resign(master: true, match.Now));
        Assert.Equal((MatchResult.Resigned, false), (match.Referee.Result, match.Referee.MasterWon));
        // The second call returns false and leaves the first result in place.
        Assert.False(match.Referee.Resign(master: false, match.Now), "once over, it stays over");

        // No SetInitialTurn was made, so leaving has no winner: the match is abandoned instead of
        // resigned.
        var early = new MatchReferee(RefereeMatch.T0);
        Assert.True(early.Resign(master: false, RefereeMatch.T0));
        Assert.Equal(MatchResult.Abandoned, early.Result);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(40, true)]
    public void A_dropped_player_keeps_the_seat_for_the_grace(double seconds, bool forfeits)
    {
        // The other player begins, so the one who drops is also the one whose turn is running.
        var match = new RefereeMatch(masterBegins: false);
        var referee = match.Referee;
        referee.TakeNotices();
        referee.Drop(master: false, match.Now);
        var dropped = Assert.Single(referee.TakeNotices());
        // Only the player who stayed is told, with the 30 s the seat is kept; the two rows lie on
        // either side of it.
        Assert.Equal((true, RemoteCallNames.OpponentDropped, 30.0), (dropped.ToMaster, dropped.Name, dropped.Arguments[0].AsDouble()));

        match.Now += seconds;
        if (forfeits)
        {
            // The forfeit comes with the next Advance after the grace, not from the drop itself.
            referee.Advance(match.Now);
            Assert.Equal((MatchResult.Forfeit, true, MatchReferee.DropForfeitReason), (referee.Result, referee.MasterWon, referee.AbandonReason));
            return;
        }

        // Back within the grace, on move: the clock kept running; the player gets the position.
        referee.Back(master: false, match.Now);
        var notices = referee.TakeNotices();
        Assert.Equal([(true, RemoteCallNames.OpponentBack), (false, RemoteCallNames.Resync)], notices.Select(n => (n.ToMaster, n.Name)));
        Assert.True(notices[1].Arguments[0].AsBool());
        // Still the first turn's start, T0 + 3.5: the drop neither stopped nor restarted the
        // clock.
        Assert.Equal(RefereeMatch.T0 + 3.5, notices[1].Arguments[1].AsDouble());
        match.Play(3, 1, 0, seconds: 1);
        Assert.False(referee.IsDropped(false));
    }

    [Fact]
    public void The_other_player_s_touch_arrives_turned_to_the_master_s_side_and_plays_there()
    {
        var match = new RefereeMatch(masterBegins: false);

        // Its own hole (2, 1) is (5, 2) on the master client's board, which is what it sends.
        RefereeMatch.Expect(match.Referee.RemoteCall(false, MatchCalls.SelectChangeOrUnselect, [5, 2], match.Now));
        RefereeMatch.Expect(match.Arrow(false, 1));

        // Moves are recorded on the master client's board whoever made them: 7 - 2 = 5 and 3 - 1 =
        // 2.
        Assert.Equal(new MatchMove(false, 5, 2, 1, match.Now), Assert.Single(match.Referee.Moves));
        Assert.Equal(32, match.Referee.Board.OpponentScores());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void A_whole_match_is_followed_to_the_result_both_devices_see(int seed, bool masterBegins)
    {
        var random = new Random(seed);
        var match = new RefereeMatch(masterBegins);
        while (!match.EndedOnDevices)
        {
            // Turns a match that never ends into a failure instead of a hanging run.
            Assert.True(match.Referee.Moves.Count < 5000, "the match did not end");
            var (x, y) = match.PlayableHole(random);
            match.Play(x, y, random.Next(2));
        }

        var referee = match.Referee;
        // A null winner on the devices means a draw; MasterWon is then false, so it says nothing
        // without the result.
        Assert.Equal(match.MasterWonOnDevices is null ? MatchResult.Drawn : MatchResult.Won, referee.Result);
        Assert.Equal(match.MasterWonOnDevices ?? false, referee.MasterWon);
        Assert.Equal(match.MasterDraw.Reason, referee.DrawReason);
        Assert.Equal(match.Now, referee.EndedAt);
        Assert.Equal(match.MasterBoard.GetHoles(), referee.Board.GetHoles());
        Assert.Equal(masterBegins, referee.Moves[0].ByMaster);
        // No turn times out here, so each move must come from the other side than the one before.
        Assert.True(referee.Moves.Zip(referee.Moves.Skip(1)).All(pair => pair.First.ByMaster != pair.Second.ByMaster));

        var after = match.Touch(match.MasterOnMove, 0, 0);
        Assert.True(after.Refused);
        // Ended tells whether this very call ended the match, so it is false for a call that comes
        // after the end.
        Assert.False(after.Ended);
        Assert.NotEqual(MatchResult.Abandoned, referee.Result);
    }

    // One seed a side, each stepping out and back, every capture empty: the game's own circling fixture.
    private static readonly int[][] Circling =
    [
        [0, 0, 1, 0, 0, 0, 0, 0],
        [0, 0, 0, 0, 0, 0, 0, 0],
        [0, 0, 0, 0, 0, 0, 0, 0],
        [0, 0, 0, 0, 0, 0, 1, 0],
    ];

    [Fact]
    public void The_third_repetition_draws_the_match_on_the_move_the_devices_end_it()
    {
        var match = new RefereeMatch(masterBegins: true);
        match.SetPosition(Circling);

        // The master steps (2, 0) out and back; the other player its (6, 3), which is (1, 0) on its own board.
        (int X, int Y, int Direction)[] round = [(2, 0, 0), (1, 0, 0), (1, 0, 1), (0, 0, 1)];
        // Four plies bring the same position back with the same player on move, which is what a
        // repetition needs.
        for (var ply = 0; !match.EndedOnDevices; ply++)
        {
            Assert.True(ply < 9, "the repetition did not draw");
            Assert.Equal(MatchPhase.Choosing, match.Referee.Phase);
            var (x, y, direction) = round[ply % 4];
            match.Play(x, y, direction);
        }

        // The position set by hand isn't counted, so the first to come round three times is the
        // one after move 1, seen again after moves 5 and 9.
        Assert.Equal(9, match.Referee.Moves.Count);
        Assert.Equal(MatchResult.Drawn, match.Referee.Result);
        Assert.Equal(_Project.Scripts.Game.Model.Board.Draw.DrawReason.Repetition, match.Referee.DrawReason);
        Assert.True(match.Referee.IsOver);
        Assert.Equal(match.Now, match.Referee.EndedAt);
    }

    [Fact]
    public void Turns_that_pass_on_the_timer_count_as_quiet_moves()
    {
        var match = new RefereeMatch(masterBegins: true);
        match.SetPosition(Circling);

        // Nobody moves: the server hands each turn over when its time ran out, with the same counts. The first pass
        // leaves the position (set after the start) with the other player on move; it comes back at every second pass.
        var passes = 0;
        while (!match.Referee.IsOver)
        {
            Assert.True(passes < 6, "the passes did not draw");
            match.TimeOut();
            passes++;
        }

        // The position after pass 1 returns at passes 3 and 5. Pass 5 is also the master client's
        // third timeout in a row, so the result shows that the draw goes before the idle forfeit.
        Assert.Equal(5, passes);
        Assert.Equal(MatchResult.Drawn, match.Referee.Result);
    }
}
