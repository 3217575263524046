/*
 * Plays matches headlessly through MatchHost to check when MatchDraw ends a match, what its notice
 * shows, and how a draw is undone and rated. Three tests start from Circling and let PlayRounds
 * click the local seed out and back while Stepping does the same for the computer, so the
 * positions repeat. The quiet-move test calls MatchDraw.TurnEnded itself after moving seeds on the
 * board, since it needs nearly a hundred turns without a capture.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;
using _Project.Scripts.Game.Model.Help;
using _Project.Scripts.Game.View;
using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Engine;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;

using _Project.Scripts.Game.Model.Online;

namespace Bao.Game.Tests.Match;

public sealed class DrawTests
{
    // One seed a side, each stepping out and back: every move captures an empty column, so the positions go round.
    private static readonly int[][] Circling =
    [
        [0, 0, 1, 0, 0, 0, 0, 0],
        [0, 0, 0, 0, 0, 0, 0, 0],
        [0, 0, 0, 0, 0, 0, 0, 0],
        [0, 0, 0, 0, 0, 0, 1, 0],
    ];

    [Fact]
    public void A_match_going_round_in_circles_ends_drawn_at_the_third_repetition()
    {
        using var match = new MatchHost(new MatchScene { Computer = new Stepping() });
        match.StartFirstMatch();
        match.SetPosition(Circling);
        var draw = match.Scene.Resolve<MatchDraw>();
        var announced = 0;
        draw.OnRepetition += () => announced++;

        // The first move's position is the first occurrence; it comes back after every round of four moves.
        var moves = PlayRounds(match, localMoves: 5);

        // The same position stands after moves 1, 5 and 9. The ninth is the local side's fifth,
        // and the match ends on it before the computer can answer.
        Assert.Equal(9, moves);
        Assert.Equal("StateGameOver", match.StateName);
        Assert.True(match.FinishedScreen.Visible);
        Assert.Equal(DrawReason.Repetition, match.FinishedScreen.Drawn);
        Assert.False(match.FinishedScreen.Won);
        Assert.Equal(FinishedScreen.StateName.ShowingSinglePlayer, match.FinishedScreen.State);
        Assert.Equal(1, announced);
        Assert.Equal(3, draw.Rule.Occurrences);
        Assert.Equal("Third repetition \u2014 the match is drawn", match.Find<DrawCountdown>("DrawNotice").Shown);
    }

    [Fact]
    public void From_eighty_quiet_moves_the_hud_counts_the_moves_left_and_a_capture_hides_it()
    {
        using var match = new MatchHost(new MatchScene { Computer = new Stepping() });
        match.StartFirstMatch();
        var notice = match.Find<DrawCountdown>("DrawNotice");
        var draw = match.Scene.Resolve<MatchDraw>();
        Assert.Equal(string.Empty, notice.Shown);

        // Turns that capture nothing, each leaving a new position: seeds shifted one by one between the rows of a side.
        var turns = 0;
        // Ends sixteen turns by moving one seed each, going over the eight columns twice, so a row
        // loses two seeds a hole. The running count of turns makes the mover alternate across the
        // calls.
        void Shift(int fromRow, int toRow)
        {
            for (var k = 0; k < 16; k++)
            {
                match.Board.MoveBallFromTo(k % 8, fromRow, k % 8, toRow);
                draw.TurnEnded(moverWasMe: turns++ % 2 == 0);
            }
        }

        var kept = draw.Save();
        // Four shifts of sixteen turns make 64 and bring the seeds back to two a hole. The layouts
        // of the first shift therefore come a second time in the loop below, which is one short of
        // a third repetition.
        Shift(1, 0);
        Shift(3, 2);
        Shift(0, 1);
        Shift(2, 3);
        Assert.Equal(64, draw.Rule.QuietMoves);
        Assert.Equal(string.Empty, notice.Shown);
        for (var k = 0; k < 16; k++)
        {
            match.Board.MoveBallFromTo(k % 8, 1, k % 8, 0);
            draw.TurnEnded(moverWasMe: turns++ % 2 == 0);
            // The notice starts at exactly 80 quiet moves and counts down to the draw at 100:
            // nothing at 79, twenty moves left at 80.
            Assert.Equal(draw.Rule.QuietMoves >= 80 ? $"No capture: a draw in {100 - draw.Rule.QuietMoves} moves" : string.Empty, notice.Shown);
        }

        Assert.Equal("No capture: a draw in 20 moves", notice.Shown);
        Assert.False(draw.Rule.IsDrawn);
        var beforeLast = draw.Save();
        for (var k = 0; k < 19; k++)
        {
            // Sixteen turns empty row 3, so the last three go back from row 2 to row 3. With the
            // 80 before them that makes 99, one short of the draw.
            if (k < 16)
            {
                match.Board.MoveBallFromTo(k % 8, 3, k % 8, 2);
            }
            else
            {
                match.Board.MoveBallFromTo(k - 16, 2, k - 16, 3);
            }

            draw.TurnEnded(moverWasMe: turns++ % 2 == 0);
        }

        Assert.Equal("No capture: a draw in 1 move", notice.Shown);
        draw.Restore(beforeLast);

        // The count saved before the first shift is below eighty, so restoring it empties the
        // notice at once.
        draw.Restore(kept);
        Assert.Equal(string.Empty, notice.Shown);
    }

    [Fact]
    public void A_take_back_puts_the_draw_count_back_to_before_the_players_move()
    {
        using var match = new MatchHost(new MatchScene { Computer = new Stepping() });
        // The flag is static, so a value set by another test would otherwise carry over.
        Hint.UsedThisMatch = false;
        match.StartFirstMatch();
        match.SetPosition(Circling);
        var draw = match.Scene.Resolve<MatchDraw>();

        PlayRounds(match, localMoves: 2);
        // Four moves have been played, but the first only starts the count at zero, so the count
        // is 3 here and 1 after the two undone moves.
        Assert.Equal(3, draw.Rule.QuietMoves);

        Assert.True(match.Scene.Resolve<TakeBack>().Undo());

        // Back to before the player's second move: one quiet move fewer for each side's undone move.
        Assert.Equal(1, draw.Rule.QuietMoves);
        Assert.Equal(1, draw.Rule.Occurrences);
    }

    [Fact]
    public void A_drawn_match_against_the_bot_rates_both_sides_with_half_a_win()
    {
        var bot = new User { id = LobbyManager.BOT_DEPTH_3, displayName = "Bot", rating = 1200, amountOfGames = 50 };
        using var match = new MatchHost(new MatchScene { Computer = new Stepping() }, setup: MatchSetup.AgainstBot(bot));
        User.Store = null;
        var server = new ScreensTests.ServerFigures(new BotMatchFigures(1010, 10, 11, 1195, -5, 51));
        BotMatchResults.Service = server;
        var me = new User { id = "me", displayName = "Me", rating = 1000, amountOfGames = 10 };
        match.Scene.Resolve<Authenticator>().currentUser = me;
        match.StartFirstMatch();
        match.SetPosition(Circling);

        PlayRounds(match, localMoves: 5);
        match.Host.Step();
        // The service is static and is cleared so that later tests do not report to this one's
        // server.
        BotMatchResults.Service = null;

        // The server rates the draw from the record; the device shows its figures.
        Assert.Equal(BotMatchResult.Drawn, Assert.Single(server.Results));
        Assert.Equal(FinishedScreen.StateName.ShowingMultiPlayerWithBot, match.FinishedScreen.State);
        Assert.True(match.FinishedScreen.IsDraw);
        Assert.Equal((1010, 11), (me.rating, me.amountOfGames));
        Assert.Equal((1195, 51), (bot.rating, bot.amountOfGames));
        Assert.Equal("1010 +10", match.FinishedScreen.NewRatingText);
    }

    /// <summary>Plays the local side's step out and back by clicks, the computer answering; returns the moves played.</summary>
    private static int PlayRounds(MatchHost match, int localMoves)
    {
        var moves = 0;
        for (var k = 0; k < localMoves && match.StateName != "StateGameOver"; k++)
        {
            // StateTimerStarted marks the local turn; the seed then goes from (2, 0) clockwise to
            // (1, 0) when k is even and back when it is odd.
            Assert.True(match.RunUntilState("StateTimerStarted", 10f));
            var outward = k % 2 == 0;
            match.Areas.OnAreaClicked(match.Hole(outward ? 2 : 1, 0));
            if (outward)
            {
                match.MenuTurn.ClockwiseClicked();
            }
            else
            {
                match.MenuTurn.CounterClockwiseClicked();
            }

            moves++;
            Assert.True(match.Host.RunUntil(() => match.StateName is "StateTimerStarted" or "StateGameOver", 10f));
            // Coming back to the local turn means that the computer has moved too, so its move is
            // added; when the local move ends the match there is no answer to count.
            if (match.StateName == "StateTimerStarted")
            {
                moves++;
            }
        }

        return moves;
    }

    /// <summary>The computer's seed steps from (6, 3) to (7, 3) and back.</summary>
    private sealed class Stepping : AIInterface
    {
        /// <summary>
        /// The seed's present place alone decides, so no state has to be put back after a
        /// take-back.
        /// </summary>
        public ((int, int), int) GenerateTurn(ContainsHoles containsHoles, int difficulty) =>
            containsHoles.GetCount(6, 3) > 0 ? ((6, 3), 0) : ((7, 3), 1);
    }
}
