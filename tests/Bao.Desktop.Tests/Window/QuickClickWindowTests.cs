/*
 * Starts the real game on a virtual X display, clicks a hole and then an arrow with xdotool, and
 * follows the result through the state names the game prints. The click positions come from a
 * headless game that is played to the same point first, so both must lay out the board alike.
 */
using System.Diagnostics;
using System.Numerics;
using Bao.Desktop.SelfPlay;
using Bao.Desktop.Tests.Game;
using Bao.Desktop.Tests.Support;

namespace Bao.Desktop.Tests.Window;

/// <summary>Short clicks from the X server (xdotool) on the real window, at its slowest: full quality on the software renderer.</summary>
public sealed class QuickClickWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(240);

    [WindowFact]
    public void Clicks_of_30_ms_on_a_hole_and_an_arrow_are_taken_at_full_quality()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is not installed (./test installs it)");
        var (hole, arrow) = HoleAndArrowOnScreen();
        // The display must exist before the game starts. Disposal runs in reverse, so the game
        // ends before its display goes away.
        using var server = XvfbServer.Start(VirtualDisplay.XvfbPath ?? throw new InvalidOperationException("Xvfb is not installed"));
        using var game = GameProcess.Start(["--scene", "1", "--quality", "full", "--no-analytics"], new Dictionary<string, string?> { ["DISPLAY"] = server.Display });

        Assert.True(game.WaitForOutput("Entered State: StateTimerStarted", Patience), "the local player never had a choice");
        // Remembers how much output there is before the click, so that only a state entered
        // afterwards counts as its result.
        var mark = game.OutputLength;
        Click(server.Display, hole);
        Assert.True(game.WaitForOutput("Entered State: StateHoleSelected", Patience, mark), "the click on the hole was lost");
        mark = game.OutputLength;
        Click(server.Display, arrow);
        Assert.True(game.WaitForOutput("Entered State: StateBallsPlacingStarted", Patience, mark), "the click on the arrow was lost");
        Assert.True(game.WaitForOutput("quality full", TimeSpan.FromSeconds(1)), "the window did not run at full quality");
    }

    /// <summary>Where a back-row hole (which the computer's first move cannot empty) and then its arrow lie on a 1280x720 screen.</summary>
    private static (Vector2 Hole, Vector2 Arrow) HoleAndArrowOnScreen()
    {
        using var game = new GameSceneHost();
        game.RunUntilMyChoice();
        var (x, y) = game.AllowedHoles().First(h => h.Y == 0);
        var hole = ScriptedPlayer.ScreenPoint(game.Areas.GetAreaAtXY(x, y).Transform.Position)!.Value;
        // The arrows appear only once a hole has been chosen, so the hole is clicked here before
        // the arrow's position is read.
        game.ClickHole(x, y);
        var arrow = ScriptedPlayer.ScreenPoint(game.ShownArrows.First().Transform.Position)!.Value;
        return (hole, arrow);
    }

    private static void Click(string display, Vector2 at)
    {
        // Press, 30 ms, release: shorter than one frame of the window at this quality.
        Xdotool(display, "mousemove", ((int)at.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)at.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Gives the window time to notice the pointer's new position before the button goes down.
        Thread.Sleep(300);
        // Press, pause and release are one xdotool command; separate processes would add their
        // start-up time to the 30 ms.
        Xdotool(display, "mousedown", "1", "sleep", "0.03", "mouseup", "1");
    }

    private static void Xdotool(string display, params string[] args)
    {
        var info = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardError = true };
        // The display is set for the child process only, so the test's own environment stays as it
        // is.
        info.Environment["DISPLAY"] = display;
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        // The exit code can be read only after the process has ended, so the wait comes first.
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "xdotool hung");
        Assert.Equal(0, process.ExitCode);
    }
}
