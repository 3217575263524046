using Bao.Contract.Rooms;
using Bao.Server.Referee;

namespace Bao.Server.Tests.Referee;

public class MatchRefereeTests
{
    public static TheoryData<string, Func<RefereeMatch, RefereeVerdict>> IllegalCalls => new()
    {
        { "a move out of turn", m => m.Touch(fromMaster: false, 3, 1) },
        { "a touch on an empty hole", m => { m.Play(3, 1, 0); m.Play(3, 1, 0); return m.Touch(true, 1, 0); } },
        { "a touch on the opponent's side", m => m.Touch(fromMaster: true, 3, 2) },
        { "a touch by the other player on the master's side", m => { m.Play(3, 1, 0); return m.Referee.RemoteCall(false, MatchCalls.SelectChangeOrUnselect, [2, 1], m.Now); } },
        { "a touch off the board", m => m.Referee.RemoteCall(true, MatchCalls.SelectChangeOrUnselect, [8, 2], m.Now) },
        { "a touch with a wrong argument type", m => m.Referee.RemoteCall(true, MatchCalls.SelectChangeOrUnselect, [4.0, 2], m.Now) },
        { "a direction without a hole", m => m.Arrow(true, 0) },
        { "a direction from the player not on move", m => { m.Touch(true, 3, 1); return m.Arrow(false, 0); } },
        { "a move after the turn's time ran out", m => { m.Now += 61.5; return m.Touch(true, 3, 1); } },
        { "a direction after the turn's time ran out", m => { m.Touch(true, 3, 1); m.Now += 61.01; return m.Arrow(true, 0); } },
        { "a second SetInitialTurn", m => m.Referee.RemoteCall(true, MatchCalls.SetInitialTurn, [true], m.Now) },
        { "StartTime from the other player", m => m.Referee.StartTime(false, m.Now, m.Now) },
        { "StartTime that is not finite", m => { m.Now += 70; return m.Referee.StartTime(true, double.PositiveInfinity, m.Now); } },
        { "StartTime far from the server clock", m => { m.Now += 70; return m.Referee.StartTime(true, m.Now + 30, m.Now); } },
        { "StartTime as an int32", m => { m.Now += 70; return m.Referee.StartTime(true, 12, m.Now); } },
        { "StartTime that skips a running turn", m => { m.Now += 20; return m.Referee.StartTime(true, m.Now, m.Now); } },
        { "a touch before the next turn's StartTime", m => { m.Touch(true, 3, 1); m.Arrow(true, 0); return m.Touch(false, 3, 1); } },
    };

    [Theory]
    [MemberData(nameof(IllegalCalls))]
    public void An_illegal_call_is_refused_and_ends_the_match_without_a_result(string what, Func<RefereeMatch, RefereeVerdict> call)
    {
        var match = new RefereeMatch();

        var verdict = call(match);

        Assert.True(verdict.Refused, what);
        Assert.True(verdict.Ended);
        Assert.False(string.IsNullOrEmpty(verdict.Reason));
        Assert.Equal(MatchPhase.Abandoned, match.Referee.Phase);
        Assert.Equal(verdict.Reason, match.Referee.AbandonReason);
        Assert.True(match.Referee.IsOver);
    }

    [Fact]
    public void Calls_before_the_first_turn_must_come_in_the_game_s_order()
    {
        var fromOther = new MatchReferee(RefereeMatch.T0);
        Assert.True(fromOther.RemoteCall(false, MatchCalls.SetInitialTurn, [false], RefereeMatch.T0).Refused);

        var timeFirst = new MatchReferee(RefereeMatch.T0);
        Assert.True(timeFirst.StartTime(true, RefereeMatch.T0, RefereeMatch.T0).Refused);

        var touchFirst = new MatchReferee(RefereeMatch.T0);
        touchFirst.RemoteCall(true, MatchCalls.SetInitialTurn, [true], RefereeMatch.T0);
        Assert.True(touchFirst.RemoteCall(false, MatchCalls.SelectChangeOrUnselect, [3, 2], RefereeMatch.T0).Refused);
    }

    [Fact]
    public void Other_calls_pass_untouched_and_legal_touches_select_change_and_unselect()
    {
        var match = new RefereeMatch();
        RefereeMatch.Expect(match.Referee.RemoteCall(true, "Emote", [1], match.Now));
        RefereeMatch.Expect(match.Touch(true, 3, 1));
        RefereeMatch.Expect(match.Touch(true, 3, 1));
        Assert.True(match.Arrow(true, 0).Refused, "the second touch unselected the hole");

        match = new RefereeMatch();
        RefereeMatch.Expect(match.Touch(true, 3, 1));
        RefereeMatch.Expect(match.Touch(true, 5, 0));
        RefereeMatch.Expect(match.Arrow(true, 0));
        Assert.Equal(new MatchMove(true, 5, 0, 0, match.Now), Assert.Single(match.Referee.Moves));
    }

    [Fact]
    public void The_other_player_s_touch_arrives_turned_to_the_master_s_side_and_plays_there()
    {
        var match = new RefereeMatch(masterBegins: false);

        // Its own hole (2, 1) is (5, 2) on the master client's board, which is what it sends.
        RefereeMatch.Expect(match.Referee.RemoteCall(false, MatchCalls.SelectChangeOrUnselect, [5, 2], match.Now));
        RefereeMatch.Expect(match.Arrow(false, 1));

        Assert.Equal(new MatchMove(false, 5, 2, 1, match.Now), Assert.Single(match.Referee.Moves));
        Assert.Equal(32, match.Referee.Board.OpponentScores());
    }

    [Fact]
    public void A_turn_that_ran_out_hands_over_with_the_next_start_time()
    {
        var match = new RefereeMatch();
        RefereeMatch.Expect(match.Touch(true, 3, 1));
        match.Now += 60.3;
        RefereeMatch.Expect(match.Referee.StartTime(true, match.Now, match.Now));

        Assert.True(match.Touch(true, 3, 1).Refused, "the master client timed out and is no longer on move");
        Assert.Empty(match.Referee.Moves);
    }

    [Fact]
    public void A_move_within_the_grace_after_the_turn_s_end_counts()
    {
        var match = new RefereeMatch();
        RefereeMatch.Expect(match.Touch(true, 3, 1));
        match.Now += 60.9;
        RefereeMatch.Expect(match.Arrow(true, 0));
        Assert.Single(match.Referee.Moves);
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
            Assert.True(match.Referee.Moves.Count < 5000, "the match did not end");
            var (x, y) = match.PlayableHole(random);
            match.Play(x, y, random.Next(2));
        }

        var referee = match.Referee;
        Assert.Equal(match.MasterWonOnDevices is null ? MatchPhase.Drawn : MatchPhase.Won, referee.Phase);
        Assert.Equal(match.MasterWonOnDevices ?? false, referee.MasterWon);
        Assert.Equal(match.MasterDraw.Reason, referee.DrawReason);
        Assert.Equal(match.Now, referee.EndedAt);
        Assert.Equal(match.MasterBoard.GetHoles(), referee.Board.GetHoles());
        Assert.Equal(masterBegins, referee.Moves[0].ByMaster);
        Assert.True(referee.Moves.Zip(referee.Moves.Skip(1)).All(pair => pair.First.ByMaster != pair.Second.ByMaster));

        var after = match.Touch(match.MasterOnMove, 0, 0);
        Assert.True(after.Refused);
        Assert.False(after.Ended);
        Assert.NotEqual(MatchPhase.Abandoned, referee.Phase);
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
        for (var ply = 0; !match.EndedOnDevices; ply++)
        {
            Assert.True(ply < 9, "the repetition did not draw");
            Assert.Equal(MatchPhase.Choosing, match.Referee.Phase);
            var (x, y, direction) = round[ply % 4];
            match.Play(x, y, direction);
        }

        Assert.Equal(9, match.Referee.Moves.Count);
        Assert.Equal(MatchPhase.Drawn, match.Referee.Phase);
        Assert.Equal(_Project.Scripts.Game.Model.Board.Draw.DrawReason.Repetition, match.Referee.DrawReason);
        Assert.True(match.Referee.IsOver);
        Assert.Equal(match.Now, match.Referee.EndedAt);
    }

    [Fact]
    public void Turns_that_pass_on_the_timer_count_as_quiet_moves()
    {
        var match = new RefereeMatch(masterBegins: true);
        match.SetPosition(Circling);

        // Nobody moves: each StartTime after a turn's time hands the turn over with the same counts. The first pass
        // leaves the position (set after the start) with the other player on move; it comes back at every second pass.
        var verdict = RefereeVerdict.Accepted;
        var passes = 0;
        while (!verdict.Ended)
        {
            Assert.True(passes < 6, "the passes did not draw");
            match.Now += 61;
            verdict = match.Referee.StartTime(true, RoomValue.FromDouble(match.Now), match.Now);
            RefereeMatch.Expect(verdict);
            passes++;
        }

        Assert.Equal(5, passes);
        Assert.Equal(MatchPhase.Drawn, match.Referee.Phase);
    }
}
