/*
 * Checks that game worlds kept in one process stay apart, by comparing logs from a game run alone
 * with logs from the same seed run beside another. The first test plays self-play matches through
 * PlayLogged, once in sequence and once on two threads from StartThread. The second plays one
 * match through PlayOneMatch with and without a hot-seat table stepped on the same thread. Both
 * rest on a seed giving the same log again, so a difference means that something leaked between
 * the worlds.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.StateMachine.States;
using Bao.Desktop.SelfPlay;
using Bao.Desktop.Settings;
using Bao.Desktop.Tests.Support;
using Bao.Engine;
using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace Bao.Desktop.Tests.Game;

/// <summary>Two games in one process, each its own world: neither sees the other's state, on two threads or on one.</summary>
public sealed class TwoGamesTests
{
    /// <summary>
    /// Goes into the launch settings and is also the expected Finished count, so both change
    /// together.
    /// </summary>
    private const int Matches = 4;

    [Fact]
    public void Two_games_on_two_threads_play_move_for_move_as_each_does_alone()
    {
        // The baseline is played first, one seed after the other on the test's own thread, before
        // the other threads exist.
        var alone = new[] { PlayLogged(seed: 1), PlayLogged(seed: 2) };

        var side = new (SelfPlayOutcome Outcome, string[] Log)[2];
        var failures = new Exception?[2];
        // Results and exceptions go into slot i, so the two threads write to different elements;
        // index 0 plays seed 1 and index 1 plays seed 2, matching the order of the baseline.
        var threads = new[] { 0, 1 }.Select(i => StartThread(() => side[i] = PlayLogged(seed: i + 1), e => failures[i] = e)).ToList();
        foreach (var thread in threads)
        {
            Assert.True(thread.Join(TimeSpan.FromMinutes(5)), "a game did not end");
        }

        // Checked before the results are read, because a thread that threw leaves its slot of side
        // at its default, with a null outcome.
        Assert.All(failures, Assert.Null);
        for (var i = 0; i < 2; i++)
        {
            Assert.True(side[i].Outcome.Succeeded, side[i].Outcome.Problems);
            Assert.Equal(Matches, side[i].Outcome.Finished);
            // Two empty lists would compare equal, so the baseline must hold some turns for the
            // next check to mean anything.
            Assert.NotEmpty(Moves(alone[i].Log));
            Assert.Equal(Moves(alone[i].Log), Moves(side[i].Log));
            Assert.Equal(alone[i].Log, side[i].Log);
        }

        // Different seeds must give different moves; otherwise the equalities above would hold
        // even if both threads had played the same game.
        Assert.NotEqual(Moves(alone[0].Log), Moves(alone[1].Log));
    }

    [Fact]
    public void A_hot_seat_game_stepped_with_a_game_against_the_computer_on_one_thread_changes_neither()
    {
        var alone = PlayOneMatch(hotSeatBeside: false);
        var beside = PlayOneMatch(hotSeatBeside: true);

        // The log must hold turns that were not the player's, so that the comparison covers the
        // computer's moves too.
        Assert.Contains(alone, l => l.Contains("isMy =False", StringComparison.Ordinal));
        Assert.Equal(alone, beside);
    }

    /// <summary>
    /// One match against the computer by scripted clicks, its log; with <paramref name="hotSeatBeside"/> a hot-seat game is
    /// stepped frame for frame with it and its two players move meanwhile.
    /// </summary>
    private static List<string> PlayOneMatch(bool hotSeatBeside)
    {
        using var computer = new GameSceneHost(seed: 1);
        using var hotSeat = hotSeatBeside ? new GameSceneHost(seed: 11, hotSeat: true) : null;
        var player = new ScriptedPlayer(computer.Scene, seed: 1) { Replay = false };
        var tableMoves = 0;
        var frames = 0;
        while (!computer.FinishedScreen.Visible)
        {
            // The cap is 108,000 frames, which turns an endless match into a failure.
            Assert.True(++frames < 60 * 60 * 30, "the match against the computer never ended");
            // The player reads the game inside its own world, and the scope closes before the step
            // so that the other world can be entered in the same pass.
            using (computer.Host.World.Enter())
            {
                if (player.NextClick(computer.Host.Time) is { } click)
                {
                    computer.Host.Click(click);
                }
            }

            computer.Host.Step();
            if (hotSeat is not null)
            {
                using (hotSeat.Host.World.Enter())
                {
                    Assert.True(HotSeatMatch.Active);
                    tableMoves += ClickForThePlayerOnMove(hotSeat);
                }

                hotSeat.Host.Step();
            }
        }

        if (hotSeat is not null)
        {
            Assert.True(tableMoves > 4, $"only {tableMoves} moves at the table");
            Assert.Equal(0, hotSeat.Host.World.Log.UnhandledErrors);
            // The same static flag that read true inside the hot-seat world must read false here,
            // while that table is still alive.
            using (computer.Host.World.Enter())
            {
                Assert.False(HotSeatMatch.Active);
            }
        }

        Assert.Equal(0, computer.Host.World.Log.UnhandledErrors);
        return [.. computer.Host.Log.Lines];
    }

    /// <summary>Queues the hot-seat player's next click: a hole of the side on move, then an arrow. 1 when a move was made.</summary>
    private static int ClickForThePlayerOnMove(GameSceneHost table)
    {
        // Lets a click through only in the frame just after a half-second mark: with frames of
        // 0.02 s, time 10.01 leaves 0.01 and goes on, while 10.25 leaves 0.25 and returns.
        if (table.FinishedScreen.Visible || table.Host.Time % 0.5f > table.Host.FrameTime)
        {
            return 0;
        }

        switch (table.State)
        {
            case StateTimerStarted:
                var rows = GameManager.IsMyTurn ? new[] { 0, 1 } : [2, 3];
                var allowed = (from x in Enumerable.Range(0, 8) from y in rows where table.Board.CanBeSelected(x, y) select (x, y)).ToList();
                if (allowed.Count > 0)
                {
                    // The frame number picks the hole, so no random source is needed: frame 125
                    // with 4 playable holes takes index 1.
                    var (hx, hy) = allowed[table.Host.World.FrameCount % allowed.Count];
                    table.Host.Click(ScriptedPlayer.ScreenPoint(table.Areas.GetAreaAtXY(hx, hy).Transform.Position)!.Value);
                }

                return 0;
            case StateHoleSelected when table.ShownArrows.FirstOrDefault() is { } arrow:
                table.Host.Click(ScriptedPlayer.ScreenPoint(arrow.Transform.Position)!.Value);
                return 1;
            default:
                return 0;
        }
    }

    private static (SelfPlayOutcome Outcome, string[] Log) PlayLogged(int seed)
    {
        // The log is read while the return value is built, before the temporary file is disposed.
        using var log = new TempFile("selfplay.log");
        var outcome = SelfPlayRunner.PlayHeadless(new LaunchSettings { SelfPlayMatches = Matches, Seed = seed, Headless = true, LogFile = log.Path });
        return (outcome, File.ReadAllLines(log.Path));
    }

    private static string[] Moves(string[] log) => [.. log.Where(l => l.Contains("] Turn: ", StringComparison.Ordinal))];

    /// <summary>A thread that starts with nothing of the caller's flow, as a game of its own would; a failure is handed back.</summary>
    private static Thread StartThread(Action run, Action<Exception> failed)
    {
        Thread thread;
        // Without the suppression the new thread would inherit the caller's async-local values.
        // The thread has to be started inside the scope, since Start is what captures them.
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() =>
            {
                try
                {
                    run();
                }
                catch (Exception e)
                {
                    // An exception escaping a thread would end the whole test process, so it is
                    // handed to the caller to assert on.
                    failed(e);
                }
            })
            { IsBackground = true };
            thread.Start();
        }

        return thread;
    }
}
