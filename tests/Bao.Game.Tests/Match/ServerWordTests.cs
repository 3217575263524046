/*
 * Checks that a device in an online match obeys what the server sends. Start builds a match around
 * a FakeRoom, and the tests then feed remote calls in through room.Receive and look at the board,
 * the screens, the user's figures or the room's log. Time is the room's ServerTime together with
 * the seconds the host is run. The order of messages matters throughout, since most cases are
 * about a message that arrives in the middle of something else.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Online;
using _Project.Scripts.Game.View;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils;
using RemoteCallName = Bao.Contract.Rooms.RemoteCallName;
using TurnTimer = _Project.Scripts.Game.StepTimer.StepTimer;

namespace Bao.Game.Tests.Match;

/// <summary>A device of a match between people follows the server: its position, its end of the match, its word on a drop.</summary>
public sealed class ServerWordTests
{
    /// <summary>
    /// Starts a two-player match and brings it to a running turn. The start time is published after
    /// the match has begun, and the step lets the timer take it up before the test goes on.
    /// </summary>
    private static MatchHost Start(FakeRoom room, bool localBegins)
    {
        var match = new MatchHost(new MatchScene { LocalBegins = localBegins }, singlePlayer: false, room);
        match.StartFirstMatch();
        room.Publish(TurnTimer.KEY_START_TIME, room.ServerTime);
        match.Host.Step();
        return match;
    }

    /// <summary>
    /// Flattens the position into the call's argument list: the turn flag, the start time and then
    /// one boxed number for each hole. With 32 holes that makes 34 arguments, not three.
    /// </summary>
    private static object[] Resync(bool isMyTurn, double startTime, int[] counts) => [isMyTurn, startTime, .. counts.Cast<object>()];

    /// <summary>
    /// The server's position has 2 seeds in all 32 holes, which no half-sown move would leave, so
    /// any trace of the replaced move shows up as a different count.
    /// </summary>
    [Fact]
    public void A_move_the_server_judged_late_is_replaced_by_the_server_s_position_and_the_match_goes_on_from_it()
    {
        var room = new FakeRoom(isMaster: true);
        using var match = Start(room, localBegins: true);

        // Pressed at 59.9 s: the device sends it and begins sowing, but the server had already ended the turn.
        room.ServerTime += 59.9;
        match.Areas.OnAreaClicked(match.Hole(2, 1));
        match.Arrow(clockwise: true).Click();
        // Long enough for sowing to begin but not to end, as the state check confirms; the
        // server's calls must interrupt a move in progress.
        match.Host.RunSeconds(1.2f);
        Assert.Equal("StateBallsPlacingStarted", match.StateName);
        room.Receive(RemoteCallName.TurnTimedOut);
        var counts = Enumerable.Repeat(2, 32).ToArray();
        // The flag false hands the turn to the opponent, and the start time lies 0.3 s in the
        // future.
        room.Receive(RemoteCallName.Resync, Resync(false, room.ServerTime + 0.3, counts));

        Assert.Equal("StateTimerStarted", match.StateName);
        Assert.False(GameManager.IsMyTurn);
        Assert.All(match.Position(), row => Assert.All(row, count => Assert.Equal(2, count)));
        match.Host.Step();
        // 32 holes with 2 seeds each make 64. A higher number would mean that balls of the old
        // position were left beside the new ones.
        Assert.Equal(64, match.Host.World.FindAll<_Project.Scripts.Game.Ball>().Count());

        // Nothing of the replaced move plays on; the opponent's move, replayed here, does.
        match.Host.RunSeconds(20f);
        Assert.All(match.Position(), row => Assert.All(row, count => Assert.Equal(2, count)));
        // The opponent's move arrives as two calls, first the hole and then the direction. Hole
        // (5, 2) is in the opponent's rows, so it can be played only if the turn really changed
        // hands.
        room.Receive(RemoteCallName.SelectChangeOrUnselect, 5, 2);
        room.Receive(RemoteCallName.DirectionClicked, 0);
        Assert.True(match.Host.RunUntil(() => match.Events.Events.Contains("Turn: (5,2), dir = 0, isMy =False"), 5f));
        Assert.Equal(0, match.Count("No such transition"));
        Assert.Equal(0, match.Host.World.Log.UnhandledErrors);
    }

    /// <summary>
    /// Each case ends the match before any move is made. The screen has to show the server's
    /// outcome with the matching reason, and the user takes over the server's rating and number of
    /// games.
    /// </summary>
    [Theory]
    [InlineData(MatchEnd.Resigned, true, TranslationManager.OpponentLeft)]
    [InlineData(MatchEnd.IdleForfeit, false, TranslationManager.YouIdleForfeit)]
    [InlineData(MatchEnd.DropForfeit, true, TranslationManager.OpponentNotBack)]
    public void A_match_the_server_ends_mid_turn_shows_its_result_reason_and_figures(MatchEnd end, bool won, string reason)
    {
        var room = new FakeRoom(isMaster: false);
        // Put into the room before Start, so that the first turn is already there when this
        // device, which is not the master, begins its match.
        room.Receive(RemoteCallName.SetInitialTurn, false);
        using var match = Start(room, localBegins: false);
        var me = new User { id = "me", displayName = "Me", rating = 1000, amountOfGames = 4 };
        // Must be set before MatchEnded arrives, because the figures in that call are written to
        // the current user.
        match.Scene.Resolve<Authenticator>().currentUser = me;
        var (rating, change) = won ? (1020, 20) : (980, -20);

        room.Receive(RemoteCallName.MatchEnded, (int)end, won, rating, change, 5, 0);
        match.Host.Step();

        Assert.Equal("StateGameOver", match.StateName);
        Assert.True(match.FinishedScreen.Visible);
        Assert.Equal(won, match.FinishedScreen.Won);
        Assert.Equal(reason, match.FinishedScreen.ReasonKey);
        Assert.Equal(won ? "1020 +20" : "980 -20", match.FinishedScreen.NewRatingText);
        Assert.Equal((rating, 5), (me.rating, me.amountOfGames));

        // The leaver's report that follows keeps the result on the screen.
        match.GameManager.OnPlayerLeftRoom();
        // Still in the game scene: once a result is shown, the other player's leaving must not
        // send this player to the menu.
        Assert.Equal(GameManager.GameSceneIndex, match.Host.World.ActiveSceneIndex);
    }

    /// <summary>
    /// The result appears in two stages. The winning move shows the screen at once with no rating
    /// text, and the server's call then fills in "1020 +20". A match played to its end has no
    /// reason line.
    /// </summary>
    [Fact]
    public void A_match_played_out_shows_the_server_s_figures_and_writes_no_rating_itself()
    {
        var saved = new List<string>();
        User.Store = new ListStore(saved);
        try
        {
            var room = new FakeRoom(isMaster: true);
            using var match = Start(room, localBegins: true);
            var me = new User { id = "me", displayName = "Me", rating = 1000, amountOfGames = 0 };
            match.Scene.Resolve<Authenticator>().currentUser = me;

            Assert.True(match.PlayWinningMove());
            Assert.True(match.FinishedScreen.Visible);
            Assert.Null(match.FinishedScreen.NewRatingText);
            room.Receive(RemoteCallName.MatchEnded, (int)MatchEnd.Won, true, 1020, 20, 1, 0);

            Assert.Equal("1020 +20", match.FinishedScreen.NewRatingText);
            Assert.Null(match.FinishedScreen.ReasonKey);
            Assert.Equal((1020, 1), (me.rating, me.amountOfGames));
            // The user object has changed, yet nothing went through User.Store.
            Assert.Empty(saved);
        }
        finally
        {
            User.Store = null;
        }
    }

    /// <summary>
    /// The countdown starts from the seconds in the call. After 10.1 s about 19.9 are left, which
    /// is shown as 20. The opponent's return brings back the normal turn text and resets the
    /// remaining seconds to 0.
    /// </summary>
    [Fact]
    public void An_opponent_whose_connection_dropped_is_counted_down_on_the_hud_until_it_is_back()
    {
        var room = new FakeRoom(isMaster: true);
        using var match = Start(room, localBegins: false);
        var indicator = match.Host.World.FindAll<TurnIndicatorText>().Single();
        var text = indicator._text!;

        room.Receive(RemoteCallName.OpponentDropped, 30.0);
        match.Host.Step();
        Assert.Equal("Opponent reconnecting\u2026 30", text.Content);
        match.Host.RunSeconds(10.1f);
        Assert.Equal("Opponent reconnecting\u2026 20", text.Content);

        room.Receive(RemoteCallName.OpponentBack);
        match.Host.Step();
        Assert.Equal(TranslationManager.Translate(TranslationManager.OpponentsTurn), text.Content);
        Assert.Equal(0, indicator.ReconnectSecondsLeft);
    }

    /// <summary>
    /// An abandoned match has no result to show. MatchEnded alone makes the device neither leave
    /// the room nor open the screen; it leaves when the opponent's departure is reported.
    /// </summary>
    [Fact]
    public void A_match_the_server_abandoned_goes_back_to_the_menu_with_the_room_s_end()
    {
        var room = new FakeRoom(isMaster: true);
        using var match = Start(room, localBegins: true);

        room.Receive(RemoteCallName.MatchEnded, (int)MatchEnd.Abandoned, false, 1000, 0, 0, 0);
        Assert.Empty(room.Log);
        Assert.False(match.FinishedScreen.Visible);

        // The opponent's leaving that follows takes the player back, with its reason.
        match.GameManager.OnPlayerLeftRoom();
        Assert.Equal(["leave True", "flush"], room.Log);
        // The room confirms the leave separately, and the menu is expected after that confirmation
        // and one more step.
        room.ReportLeft();
        match.Host.Step();
        Assert.Equal(GameManager.MenuSceneIndex, match.Host.World.ActiveSceneIndex);
    }
}
