/*
 * Ends matches on prepared positions and checks the finished screen and, against the bot, the
 * rating. RecordingComputer answers with one fixed move, so after TimerExpired gives up the
 * player's turn the result is known in advance. In the bot match RecordingBotResults takes the
 * report and returns fixed figures, while ListStore would show a profile saved by the device.
 * These services are static, so that test clears them in its finally block.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Online;
using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils;
using Bao.Engine;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;

namespace Bao.Game.Tests.Match;

public sealed class MatchResultTests
{
    // The local player's last seeds sit in column 0; the computer's seed in (1, 2) ends in the empty (0, 2) and takes them.
    private static readonly int[][] ComputerWinsWithOneMove =
    [
        [1, 0, 0, 0, 0, 0, 0, 0],
        [2, 0, 0, 0, 0, 0, 0, 0],
        [0, 1, 0, 0, 0, 0, 0, 0],
        [0, 0, 0, 0, 0, 3, 0, 0],
    ];

    [Fact]
    public void A_lost_match_against_the_plain_computer_shows_the_replay_screen_without_rating()
    {
        using var match = new MatchHost(new MatchScene { Computer = new RecordingComputer(((1, 2), 0)) });
        match.StartFirstMatch();
        match.SetPosition(ComputerWinsWithOneMove);

        // The player's turn passes without a move, and the computer's fixed move then takes the
        // last three seeds, 1 + 2 in column 0.
        match.GameManager.TimerExpired();

        Assert.True(match.RunUntilState("StateGameOver", 5f));
        Assert.True(match.FinishedScreen.Visible);
        Assert.False(match.FinishedScreen.Won);
        Assert.Equal(FinishedScreen.StateName.ShowingSinglePlayer, match.FinishedScreen.State);
        Assert.Null(match.FinishedScreen.NewRatingText);
        // Single also shows that the computer was asked just once, at difficulty 1.
        Assert.Equal(1, ((RecordingComputer)match.Scene.Resolve<AIInterface>()).Difficulties.Single());
        Assert.Contains(Analytics.MatchFinished, match.Events.Events);
    }

    [Fact]
    public void A_match_against_the_bot_searches_deeper_and_is_rated_by_the_server_from_its_record()
    {
        var bot = new User { id = LobbyManager.BOT_DEPTH_3, displayName = "Bot", rating = 1000, amountOfGames = 50 };
        using var match = new MatchHost(new MatchScene { Computer = new RecordingComputer(((1, 2), 0)) }, setup: MatchSetup.AgainstBot(bot));
        var saved = new List<string>();
        // Put in place only to prove that the list stays empty: the device must not save a rating
        // which the server has set.
        User.Store = new ListStore(saved);
        var server = new RecordingBotResults(new BotMatchFigures(980, -20, 1, 1009, 9, 51));
        BotMatchResults.Service = server;
        // The figures are applied to these same objects: 1000 - 20 = 980 with the first game
        // counted, and 1000 + 9 = 1009 for the bot's 51st.
        var me = new User { id = "me", displayName = "Me", rating = 1000, amountOfGames = 0 };
        match.Scene.Resolve<Authenticator>().currentUser = me;
        // The bot stays in the lobby, which outlives the scene, as a player's does.
        var lobby = new GameObject("Lobby").AddComponent<LobbyManager>();
        GameObject.DontDestroyOnLoad(lobby.GameObject);
        lobby.opponentUser = bot;
        match.StartFirstMatch();
        match.SetPosition(ComputerWinsWithOneMove);

        match.GameManager.TimerExpired();

        try
        {
            Assert.True(match.RunUntilState("StateGameOver", 5f));
            match.Host.Step();
            Assert.Equal(3, ((RecordingComputer)match.Scene.Resolve<AIInterface>()).Difficulties.Single());
            Assert.Equal(FinishedScreen.StateName.ShowingMultiPlayerWithBot, match.FinishedScreen.State);

            // The record: the player's turn left to the timer, then the bot's move; the device's own result.
            var (playerBegins, turns, result) = Assert.Single(server.Reports);
            Assert.True(playerBegins);
            // The bot's turn is the fixed move in full: hole (1, 2), direction 0.
            Assert.Equal([BotMatchTurn.PlayerTimedOut, new BotMatchTurn(true, 1, 2, 0)], turns);
            Assert.Equal(BotMatchResult.Lost, result);

            // The server's figures are shown and kept; the device writes no rating itself.
            Assert.Equal((980, 1), (me.rating, me.amountOfGames));
            Assert.Equal((1009, 51), (bot.rating, bot.amountOfGames));
            Assert.Equal("980 -20", match.FinishedScreen.NewRatingText);
            Assert.Empty(saved);

            // A single game after it, with the bot still in the kept lobby, is against the computer: never rated.
            Assert.Same(bot, lobby.opponentUser);
            // The mode is set before the load and no setup is handed over, so nothing but the kept
            // lobby still points to the bot.
            GameManager.SetSinglePlayerGame(true);
            match.Host.LoadScene(GameManager.GameSceneIndex);
            match.StartFirstMatch();
            match.SetPosition(ComputerWinsWithOneMove);
            match.GameManager.TimerExpired();
            Assert.True(match.RunUntilState("StateGameOver", 5f));
            match.Host.Step();
            Assert.Equal(FinishedScreen.StateName.ShowingSinglePlayer, match.FinishedScreen.State);
            Assert.Single(server.Reports);
            // The last entry is read, because the scene registered at the start is built again
            // with the same RecordingComputer, whose list still holds the bot match.
            Assert.NotEqual(MatchSetup.BotDepth, ((RecordingComputer)match.Scene.Resolve<AIInterface>()).Difficulties[^1]);
            Assert.Equal((980, 1), (me.rating, me.amountOfGames));
        }
        finally
        {
            User.Store = null;
            BotMatchResults.Service = null;
        }
    }

    private sealed class RecordingBotResults(BotMatchFigures figures) : IBotMatchResults
    {
        public List<(bool, BotMatchTurn[], BotMatchResult)> Reports { get; } = [];

        public Task<BotMatchFigures> ReportAsync(bool playerBegins, IReadOnlyList<BotMatchTurn> turns, BotMatchResult result)
        {
            // The turns are copied, so the record stays as it was at the report even if the
            // caller's list changes.
            Reports.Add((playerBegins, [.. turns], result));
            return Task.FromResult(figures);
        }
    }

    [Fact]
    public void Both_sides_empty_counts_as_lost()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        // The other side has nothing from the start, so the player would win with the single seed
        // left; only its removal below turns the result.
        match.SetPosition([
            [0, 0, 0, 0, 0, 0, 0, 0],
            [1, 0, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 0, 0],
        ]);
        match.Areas.OnAreaClicked(match.Hole(0, 1));

        // Clockwise the seed stays on the local side; take it off the board mid-move to leave both sides empty.
        match.MenuTurn.ClockwiseClicked();
        // By now the seed has left (0, 1) and lies in (1, 1), so the hole can be emptied only
        // after the direction is chosen.
        match.Board.EatHole(1, 1, isMyTurn: false);

        Assert.True(match.RunUntilState("StateGameOver", 5f));
        Assert.False(match.FinishedScreen.Won);
    }

    /// <summary>
    /// Ignores the board it is given, so the fixed move must fit the position the test has set.
    /// </summary>
    private sealed class RecordingComputer(((int, int), int) move) : AIInterface
    {
        public List<int> Difficulties { get; } = [];

        public ((int, int), int) GenerateTurn(ContainsHoles containsHoles, int difficulty)
        {
            Difficulties.Add(difficulty);
            return move;
        }
    }
}
