/*
 * Checks a match played between two devices, with a FakeRoom in place of the network. The room
 * records what this device sends, and the tests use it to deliver remote calls, publish the turn's
 * start time and report a lost or left room. A turn opens only when a start time has been
 * published and the host has stepped, on the master as on the other device. Touches go out as
 * remote calls, and the other player's touches come in as the same calls and are replayed on this
 * board. The remaining tests cover how a match is abandoned, and that a single-player match leaves
 * the room alone.
 */
using _Project.Scripts.Game;
using _Project.Scripts.Game.Model;
using RemoteCallName = Bao.Contract.Rooms.RemoteCallName;
using TurnTimer = _Project.Scripts.Game.StepTimer.StepTimer;

namespace Bao.Game.Tests.Match;

public sealed class TwoDeviceTests
{
    [Fact]
    public void The_master_decides_who_begins_and_waits_like_the_other_device_for_the_server_s_start_time()
    {
        var room = new FakeRoom(isMaster: true);
        using var match = new MatchHost(new MatchScene { LocalBegins = true }, singlePlayer: false, room);

        match.StartFirstMatch();

        Assert.Equal(RemoteCallName.SetInitialTurn, room.Sent[0].Method);
        // The argument is said from the receiver's side: this device begins, so the other one is
        // told false.
        Assert.Equal([false], room.Sent[0].Arguments);
        // The master writes no start time itself, which is why its match stays in StateTurnStarted
        // until StartTurn publishes one.
        Assert.Empty(room.Properties);
        Assert.Equal("StateTurnStarted", match.StateName);

        StartTurn(room, match);
        Assert.Equal(1, match.Count("StartTime: 1000"));
        Assert.Equal("StateTimerStarted", match.StateName);
    }

    /// <summary>The server starts the turn now.</summary>
    private static void StartTurn(FakeRoom room, MatchHost match, double? at = null)
    {
        // Without a given time the turn starts at the room's present server time, so the countdown
        // has its full length. The step after it lets the match take the value up.
        room.Publish(TurnTimer.KEY_START_TIME, at ?? room.ServerTime);
        match.Host.Step();
    }

    [Fact]
    public void Touches_and_the_direction_are_sent_turned_and_in_order()
    {
        var room = new FakeRoom(isMaster: true);
        using var match = new MatchHost(new MatchScene { LocalBegins = true }, singlePlayer: false, room);
        match.StartFirstMatch();
        StartTurn(room, match);
        // Drops the SetInitialTurn call sent at the start, so that the list compared below holds
        // the player's input alone.
        room.Sent.Clear();

        // Three touches of one hole select it, unselect it and select it again. The last one
        // matters, since a direction is accepted only in StateHoleSelected.
        match.Areas.OnAreaClicked(match.Hole(2, 1));
        match.Areas.OnAreaClicked(match.Hole(2, 1));
        match.Areas.OnAreaClicked(match.Hole(2, 1));
        match.Arrow(clockwise: true).Click();

        // The hole is sent as the other player sees it, with the board turned by half: column 2
        // becomes 7 - 2 = 5 and row 1 becomes 3 - 1 = 2. All three touches use the same call, so
        // the receiver works out from its own state what each one means, and a changed order would
        // change the result.
        Assert.Equal(
            ["SelectChangeOrUnselect 5 2", "SelectChangeOrUnselect 5 2", "SelectChangeOrUnselect 5 2", "DirectionClicked 0"],
            room.Sent.Select(s => string.Join(' ', [s.Method, .. s.Arguments])));
        Assert.Equal("StateBallsPlacingStarted", match.StateName);
    }

    [Fact]
    public void The_other_device_waits_for_the_start_time_and_counts_down_from_it()
    {
        var room = new FakeRoom(isMaster: false);
        using var match = new MatchHost(new MatchScene { LocalBegins = true }, singlePlayer: false, room);
        // The call comes in before the match starts and settles that this device has the first
        // turn.
        room.Receive(RemoteCallName.SetInitialTurn, true);
        match.StartFirstMatch();

        Assert.Equal("StateTurnStarted", match.StateName);
        Assert.Equal(1, match.Count("StartTimer is not received yet"));
        // The missing start time is reported once as an error, yet the match goes on waiting in
        // StateTurnStarted.
        Assert.Single(match.Host.World.Errors.Reported.OfType<InvalidOperationException>());
        Assert.Empty(room.Sent);

        // The master began two seconds ago.
        var shown = new List<string>();
        match.Timer.OnTimeChanged += shown.Add;
        room.Publish(TurnTimer.KEY_START_TIME, room.ServerTime - 2.0);
        match.Host.Step();
        Assert.Equal("StateTimerStarted", match.StateName);
        // The turn began two seconds ago by the server's clock, so the first text is 60 - 2 = 58
        // and not 60.
        Assert.Equal("58", shown[0]);

        // At 0 the player's input closes, but the turn passes only on the server's word.
        room.ServerTime += 58.5;
        match.Host.RunSeconds(1f);
        Assert.Equal("StateTimerStarted", match.StateName);
        Assert.True(TurnTimer.InputClosed);
        Assert.Equal("0", shown[^1]);
        // A refusal that is not null means that the hole may no longer be touched, though the
        // state is still one that accepts a choice.
        Assert.NotNull(_Project.Scripts.Game.Model.Help.HoleAnswer.Refusal(match.Hole(2, 1), match.State));
        Assert.Equal(0, match.Count("Entered State: StateTurnFinished"));

        // The remote call runs through the end of the turn and the change of player at once, with
        // no step between. The match then waits in StateTurnStarted for the next start time, and
        // InputClosed, which is static, must be open again for that turn.
        room.Receive(RemoteCallName.TurnTimedOut);
        Assert.Equal(1, match.Count("Entered State: StateTurnFinished"));
        Assert.False(GameManager.IsMyTurn);
        Assert.Equal("StateTurnStarted", match.StateName);
        Assert.False(TurnTimer.InputClosed);
    }

    [Fact]
    public void Losing_the_room_mid_turn_stops_the_countdown_without_faults_until_the_menu_loads()
    {
        var room = new FakeRoom(isMaster: true);
        using var match = new MatchHost(new MatchScene(), singlePlayer: false, room);
        match.StartFirstMatch();
        StartTurn(room, match);

        // Losing the connection and having left the room are two separate events. After the first,
        // the match must bear running for a second without a room; only the second one leads to
        // the menu, on the next step.
        room.Drop();
        match.Host.RunSeconds(1f);
        Assert.Equal(0, match.Host.World.Log.UnhandledErrors);
        Assert.Equal("StateTimerStarted", match.StateName);

        room.ReportLeft();
        match.Host.Step();
        Assert.Equal(GameManager.MenuSceneIndex, match.Host.World.ActiveSceneIndex);
    }

    [Fact]
    public void A_start_time_that_comes_early_is_queued_for_the_next_turn()
    {
        var room = new FakeRoom(isMaster: false);
        using var match = new MatchHost(new MatchScene(), singlePlayer: false, room);
        room.Receive(RemoteCallName.SetInitialTurn, false);
        match.StartFirstMatch();
        // Opens the other player's turn. The time is kept as 1000 so that it can be told from the
        // 1003 that belongs to the turn after it.
        room.Publish(TurnTimer.KEY_START_TIME, 1000.0);
        match.Host.Step();

        // The other player's move, replayed here; the next turn's start time arrives while it is still sown.
        room.Receive(RemoteCallName.SelectChangeOrUnselect, 5, 2);
        Assert.True(match.Hole(5, 2).GetComponent<_Project.Scripts.Game.View.Selectable>()!.IsSelected());
        room.Receive(RemoteCallName.DirectionClicked, 0);
        Assert.Equal("StateBallsPlacingStarted", match.StateName);
        Assert.Equal("Turn: (5,2), dir = 0, isMy =False", match.Events.Events.Last());
        room.Publish(TurnTimer.KEY_START_TIME, 1003.0);

        // The balls need time to be sown, so the wait has a generous limit. The next turn must
        // then open with the queued 1003 without another publish.
        Assert.True(match.RunUntilState("StateTimerStarted", 120f));
        Assert.True(GameManager.IsMyTurn);
        Assert.Equal(1003.0, match.Timer.startTime);
    }

    [Fact]
    public void Remote_calls_outside_the_matchs_vocabulary_are_ignored()
    {
        var room = new FakeRoom(isMaster: true);
        // The other player begins, so a well-formed touch or direction would come at the right
        // time. What is refused below is refused for its content.
        using var match = new MatchHost(new MatchScene { LocalBegins = false }, singlePlayer: false, room);
        match.StartFirstMatch();
        StartTurn(room, match);
        var before = match.Position();

        // Column 9 is off the board, the second call carries strings for numbers, and the
        // directions 7 and 2 are neither of the two known ones, 0 and 1. SetInitialTurn gets a
        // number where it takes a bool.
        room.Receive(RemoteCallName.SelectChangeOrUnselect, 9, 2);
        room.Receive(RemoteCallName.SelectChangeOrUnselect, "5", "2");
        room.Receive(RemoteCallName.DirectionClicked, 7);
        room.Receive(RemoteCallName.DirectionClicked, 2);
        room.Receive(RemoteCallName.StartCountdown);
        room.Receive(RemoteCallName.SetInitialTurn, 1);
        room.Receive(RemoteCallName.Resync, true, 1000.0, 2, 2);
        room.Receive(RemoteCallName.MatchEnded, 99, true, 1000, 0, 0);
        room.Receive(RemoteCallName.OpponentDropped, -1.0);

        Assert.Equal("StateTimerStarted", match.StateName);
        Assert.False(GameManager.IsMyTurn);
        // Nine calls came in and neither the balls nor the turn have moved.
        Assert.Equal(before, match.Position());

        // "StartCountdown" is a rematch's start here, which the lobby's manager takes: it changes nothing in the match.
        Assert.Equal(8, match.Count("Ignored remote call"));
    }

    [Fact]
    public void A_replayed_touch_the_open_turn_refuses_is_lost_and_logged()
    {
        var room = new FakeRoom(isMaster: false);
        using var match = new MatchHost(new MatchScene(), singlePlayer: false, room);
        room.Receive(RemoteCallName.SetInitialTurn, false);
        match.StartFirstMatch();
        room.Publish(TurnTimer.KEY_START_TIME, 1000.0);
        match.Host.Step();

        // A direction arrives before a hole was chosen, which StateTimerStarted does not accept.
        // The exception must not come out of Receive: its message goes to the log and the match
        // stays in its state.
        room.Receive(RemoteCallName.DirectionClicked, 1);

        Assert.Equal("StateTimerStarted", match.StateName);
        Assert.Equal(1, match.Count("No such transition '6'. Current state class name 'StateTimerStarted'"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_other_players_move_that_comes_while_this_device_still_settles_is_played_when_its_turn_opens(bool whileSowing)
    {
        // The other device got ahead: it opened the match, or finished sowing, sooner, and already played its turn.
        var room = new FakeRoom(isMaster: false);
        using var match = new MatchHost(new MatchScene(), singlePlayer: false, room);
        // The one flag serves twice: when this device is to be caught sowing, it must also be the
        // one that begins. In the other case the opponent begins, and the calls below arrive
        // before the match has been started at all.
        room.Receive(RemoteCallName.SetInitialTurn, whileSowing);
        if (whileSowing)
        {
            match.StartFirstMatch();
            room.Publish(TurnTimer.KEY_START_TIME, 1000.0);
            match.Host.Step();
            match.Areas.OnAreaClicked(match.Hole(2, 1));
            match.Arrow(clockwise: true).Click();
            Assert.Equal("StateBallsPlacingStarted", match.StateName);
        }

        // The start time and both halves of the move arrive in the order they were sent and have
        // to be held back together. Replaying the direction before the hole would be refused and
        // logged, which the count of zero below would show.
        room.Publish(TurnTimer.KEY_START_TIME, 1010.0);
        room.Receive(RemoteCallName.SelectChangeOrUnselect, 4, 3);
        room.Receive(RemoteCallName.DirectionClicked, 1);

        // The event is the proof that the held move was really played, with its hole and direction
        // intact; the limit leaves time for this device's own sowing.
        Assert.True(match.Host.RunUntil(() => match.Events.Events.Contains("Turn: (4,3), dir = 1, isMy =False"), 120f));
        Assert.Equal(0, match.Count("No such transition"));
        Assert.Equal(1010.0, match.Timer.startTime);
    }

    [Fact]
    public void A_single_player_match_sends_nothing_and_writes_no_property()
    {
        var room = new FakeRoom(isMaster: true);
        using var match = new MatchHost(new MatchScene(), singlePlayer: true, room);
        match.StartFirstMatch();

        match.Areas.OnAreaClicked(match.Hole(2, 1));
        match.Arrow(clockwise: true).Click();
        // 70 seconds is longer than a whole turn, so the computer's reply and a possible time-out
        // are covered as well.
        match.Host.RunSeconds(70f);

        Assert.Empty(room.Sent);
        Assert.Empty(room.Properties);
    }

    [Fact]
    public void Pausing_the_application_abandons_a_two_device_match_through_the_room()
    {
        var room = new FakeRoom(isMaster: true);
        using var match = new MatchHost(new MatchScene(), singlePlayer: false, room);
        match.StartFirstMatch();

        match.Host.World.SetApplicationPaused(true);

        Assert.Equal(1, match.Count("onApplicationPause called: pauseState==True"));
        Assert.Equal(1, match.Count("] paused"));
        // The leave request comes first and the flush after it, so the request is already waiting
        // when the room is flushed.
        Assert.Equal(["leave True", "flush"], room.Log);
        // The flag falls back to single player at once, but the scene changes only after the room
        // has reported that it was left.
        Assert.True(GameManager.GetSinglePlayerGame());
        Assert.Equal(GameManager.GameSceneIndex, match.Host.World.ActiveSceneIndex);

        room.ReportLeft();
        match.Host.Step();
        Assert.Equal(GameManager.MenuSceneIndex, match.Host.World.ActiveSceneIndex);
    }

    [Fact]
    public void Pausing_the_application_during_a_single_player_match_only_logs()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();

        match.Host.World.SetApplicationPaused(true);
        match.Host.World.SetApplicationPaused(false);
        match.Host.Step();

        Assert.Equal(1, match.Count("onApplicationPause called: pauseState==True"));
        Assert.Equal(1, match.Count("onApplicationPause called: pauseState==False"));
        // The pause itself is logged, but the line that marks an abandoned match must be missing,
        // and no scene is loaded.
        Assert.Equal(0, match.Count("] paused"));
        Assert.Equal(GameManager.GameSceneIndex, match.Host.World.ActiveSceneIndex);
    }

    /// <summary>
    /// The same event has two outcomes. During play the match is given up for the menu; with the
    /// finished screen open the scene stays, so the player can still read the result.
    /// </summary>
    [Theory]
    [InlineData(false, GameManager.MenuSceneIndex)]
    [InlineData(true, GameManager.GameSceneIndex)]
    public void The_opponent_leaving_abandons_the_match_unless_the_result_is_shown(bool resultShown, int sceneAfter)
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        if (resultShown)
        {
            match.FinishedScreen.Show(won: true);
        }

        match.GameManager.OnPlayerLeftRoom();
        // The scene change takes effect on a step of the host, so the index is read only after it.
        match.Host.Step();

        Assert.Equal(sceneAfter, match.Host.World.ActiveSceneIndex);
    }
}
