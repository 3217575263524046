/*
 * Follows one match through the whole program: played by scripted clicks, kept in a history file,
 * found in the History list, replayed and reviewed. The board and trough counts taken at the end
 * of play are the reference for the stored entry and the replay's last position. History, the
 * review budget and the replay request are static, so the fixture saves or clears them around the
 * test. The small helpers at the end read live objects by name.
 */
using System.Diagnostics;
using System.Globalization;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.History;
using Bao.Desktop.Scenes.Replay;
using Bao.Desktop.Tests.Game;
using Bao.Desktop.Tests.Support;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.History;

/// <summary>A match played by clicks, found in History, replayed step by step and reviewed, all through the screens.</summary>
public sealed class HistoryClickTests : IDisposable
{
    private readonly TempFile _file = new(MatchHistory.FileName);
    /// <summary>
    /// Field initialisers run before the constructor and the test, so this holds the history that
    /// was current before the test replaced it.
    /// </summary>
    private readonly MatchHistory _previous = MatchHistory.Current;
    private readonly long _nodes = ReplayScreen.ReviewNodes;

    /// <summary>
    /// Removes whatever the temporary file left at the path, so the history starts with no file;
    /// Delete does not mind if there is none.
    /// </summary>
    public HistoryClickTests() => File.Delete(_file.Path);

    /// <summary>
    /// Handed to the host as its set-up step, so the match is recorded in the temporary file and
    /// not in the history that was current before.
    /// </summary>
    private void UseHistoryFile()
    {
        MatchHistory.Current = new MatchHistory(_file.Path);
        ReplayScreen.ReviewNodes = 20_000;
    }

    /// <summary>
    /// Static state outlives this object, so it is put back here even when an assertion failed;
    /// otherwise later tests would see this history and replay request.
    /// </summary>
    public void Dispose()
    {
        MatchHistory.Current = _previous;
        ReplayScreen.ReviewNodes = _nodes;
        ReplayRequest.Entry = null;
        ReplayRequest.ReturnToHistory = false;
        _file.Dispose();
    }

    [Fact]
    public void A_match_played_by_clicks_is_found_in_History_and_its_replay_ends_on_the_matchs_own_board()
    {
        using var game = new GameSceneHost(seed: 5, setUp: UseHistoryFile);
        var player = new Bao.Desktop.SelfPlay.ScriptedPlayer(game.Scene, seed: 5) { Replay = false };
        // The condition also does the playing: it is asked again as frames pass, clicks when the
        // player has a click due, and gives up after 1800 s.
        Assert.True(game.Host.RunUntil(
            () =>
            {
                if (player.NextClick(game.Host.Time) is { } click)
                {
                    game.Host.ClickNow(click);
                }

                return game.FinishedScreen.Visible;
            },
            maxSeconds: 1800f));
        game.Host.Step(30);
        var won = game.FinishedScreen.Won;
        // Board, result and troughs are read now, because the match's scene is left further down
        // and these values are what the replay is measured against.
        var final = Counts(game.Board);
        var balls = game.Scene.Resolve<BallHelper>();
        var (mine, theirs) = (balls.MyBallCounter, balls.OpponentBallCounter);
        // Exactly one entry must be kept; a match stored twice would fail here.
        var kept = Assert.Single(MatchHistory.Current.Entries);
        Assert.Equal((MatchKind.Computer, "Normal", won ? MatchOutcome.Won : MatchOutcome.Lost), (kept.Kind, kept.Level, kept.Outcome));
        Assert.Equal(final, kept.Final);

        // To the menu, into History, and the match is the first row.
        game.ClickButton("MenuButton");
        Assert.True(game.Host.RunUntil(() => game.Host.World.ActiveSceneIndex == GameManager.MenuSceneIndex, 10f), "the menu never came back");

        // The splash takes the menu's buttons away on its first frame and gives them back as it fades.
        game.Host.Step();
        Assert.True(game.Host.RunUntil(() => ButtonShown(game, "HistoryButton"), 10f), "the menu's buttons never came back");
        game.ClickButton("HistoryButton");
        Assert.True(Canvas(game, "HistoryScreen").Enabled);
        var line = Text(game, "HistoryRow 0", "Line").Content;
        Assert.Contains("1. ", line, StringComparison.Ordinal);
        Assert.Contains("Computer (Normal)", line, StringComparison.Ordinal);
        Assert.Contains(won ? "Won" : "Lost", line, StringComparison.Ordinal);
        Assert.Contains($"{kept.Moves.Count} moves", line, StringComparison.Ordinal);
        Assert.Equal("not reviewed yet", Text(game, "HistoryRow 0", "Summary").Content);
        Assert.False(ButtonShown(game, "HistoryRow 1"));

        // The replay opens on the first position and jumps to the last, where the board is the match's own.
        game.ClickButton("HistoryRow 0");
        game.Host.Step(2);
        Assert.Equal(ReplayScene.Index, game.Host.World.ActiveSceneIndex);
        var replay = game.Scene.Resolve<ReplayScreen>();
        Assert.Equal(0, replay.Step);
        // The opening position has 2 seeds in each of the 32 holes.
        Assert.All(Chips(game), c => Assert.Equal("2", c));
        game.ClickButton("ReplayEndButton");
        game.Host.Step();
        Assert.Equal(kept.Moves.Count, replay.Step);
        // Counts and Chips walk the holes in the same order, so the two sequences can be compared
        // element by element.
        Assert.Equal(final.Select(N), Chips(game));
        Assert.Equal((N(mine), N(theirs)), (Chip(game, "MyTroughCount"), Chip(game, "OppTroughCount")));
        // Seeds are neither lost nor made: 32 holes of 2 give 64, so troughs of 10 and 15 leave 39
        // on the board.
        Assert.Equal(64 - mine - theirs, final.Sum());
        var seeds = game.Host.World.Objects.Where(o => o.Name.StartsWith("Seed ", StringComparison.Ordinal) && o.ActiveSelf).ToList();
        // Still 64 at the end, so captured seeds stay visible as well as those on the board.
        Assert.Equal(64, seeds.Count);
        Assert.Equal($"The match is over: {(won ? "Won" : "Lost")}", Label(game, "ReplayTurn").Content);

        // The arrow keys step back and on; Home goes to the start; the buttons do as the keys.
        game.Host.PressKey(Key.Left);
        game.Host.Step();
        Assert.Equal(kept.Moves.Count - 1, replay.Step);
        game.Host.PressKey(Key.Right);
        game.Host.Step();
        Assert.Equal(kept.Moves.Count, replay.Step);
        game.Host.PressKey(Key.Home);
        game.Host.Step();
        Assert.Equal(0, replay.Step);
        game.ClickButton("ReplayNextButton");
        game.Host.Step();
        Assert.Equal(1, replay.Step);
        // After the first step the other side is on move, so a first move by the player gives the
        // opponent's label.
        Assert.Equal(kept.Moves[0].Mine ? "Opponent's move" : "Your move", Label(game, "ReplayTurn").Content);

        // Playing at speed 8 runs through every step to the end by itself.
        game.ClickButton("ReplaySpeedButton");
        game.ClickButton("ReplaySpeedButton");
        game.ClickButton("ReplaySpeedButton");
        Assert.Equal(8, replay.Speed);
        game.ClickButton("ReplayPlayButton");
        // The limit is what the match would take at one StepSeconds per move, well above the time
        // needed at speed 8.
        Assert.True(game.Host.RunUntil(() => !replay.Playing, kept.Moves.Count * ReplayScreen.StepSeconds));
        Assert.Equal(kept.Moves.Count, replay.Step);

        // The review ran meanwhile on worker threads; its summary is kept with the match for History's row.
        Assert.True(WaitFor(game, () => replay.Review is not null), "the review never came");
        var summary = replay.Review!.Summary();
        Assert.Equal(HistoryFormat.Summary(summary), Label(game, "ReplayReview").Content);
        Assert.Equal(summary, MatchHistory.Current.Entries[0].Review);
        // A second MatchHistory reads the file afresh, which shows that the review was written to
        // disk and not only held in memory.
        Assert.Equal(summary, new MatchHistory(_file.Path).Entries[0].Review);
        Assert.Equal(0, game.Host.World.Log.UnhandledErrors);

        game.ClickButton("ReplayBackButton");
        game.Host.Step(2);
        Assert.True(game.Host.RunUntil(() => ButtonShown(game, "HistoryRow 0"), 10f), "History did not open again on the way back");
        game.Host.Step(2);
        // An active row does not prove that the screen is drawn, so the canvas is checked
        // separately.
        Assert.True(game.Host.World.Objects.Single(o => o.Name == "HistoryScreen" && !o.IsDestroyed).GetComponent<Canvas>()!.Enabled, "History's canvas was left off on the way back");
        Assert.Equal(HistoryFormat.Summary(summary), Text(game, "HistoryRow 0", "Summary").Content);
    }

    /// <summary>
    /// Unlike RunUntil this is bounded by real time, up to 120 s. It steps a frame so the game can
    /// take up results, and sleeps briefly to leave the processor to the workers.
    /// </summary>
    private static bool WaitFor(GameSceneHost game, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(120))
            {
                return false;
            }

            game.Host.Step();
            Thread.Sleep(5);
        }

        return true;
    }

    private static int[] Counts(BaoBoard board)
    {
        var counts = new int[32];
        for (var i = 0; i < 32; i++)
        {
            // Column by column, four rows each: index 13 is x 3, y 1. HistoryEntry.Final is
            // compared in this order.
            counts[i] = board.GetCount(i / 4, i % 4);
        }

        return counts;
    }

    private static IEnumerable<string> Chips(GameSceneHost game) =>
        Enumerable.Range(0, 32).Select(i => Chip(game, $"HoleLabel {i / 4} {i % 4}")).ToList();

    private static string Chip(GameSceneHost game, string name) => Text(game, name, "Count").Content;

    /// <summary>
    /// Destroyed objects can still be listed after a scene change, so they are skipped; Single then
    /// throws if the name is missing or appears twice.
    /// </summary>
    private static GameObject Live(GameSceneHost game, string name) => game.Host.World.Objects.Single(o => o.Name == name && !o.IsDestroyed);

    private static Text Text(GameSceneHost game, string parent, string child) => Live(game, parent).Transform.Find(child)!.GameObject.GetComponent<Text>()!;

    private static Text Label(GameSceneHost game, string name) => Live(game, name).GetComponent<Text>()!;

    private static Canvas Canvas(GameSceneHost game, string name) => Live(game, name).GetComponent<Canvas>()!;

    /// <summary>
    /// Uses Any where Live uses Single, so a missing button gives false; that lets it serve as a
    /// waiting condition and as a check for absence.
    /// </summary>
    private static bool ButtonShown(GameSceneHost game, string name) =>
        game.Host.World.Objects.Any(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<Button>() is { } b && b.IsInteractable);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
