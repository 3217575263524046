using System.Diagnostics;
using System.Numerics;
using Bao.Desktop.SelfPlay;
using Bao.Desktop.Tests.Game;
using Bao.Desktop.Tests.Support;

namespace Bao.Desktop.Tests.Window;

/// <summary>Short clicks from the X server (xdotool) on the real window, at its slowest: full quality on the software renderer.</summary>
[Collection(SerialWindowCollection.Name)]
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

    /// <summary>
    /// Touch screens and remote desktops send the pointer's move and the press together. Twenty times: the pointer
    /// away, then move and press in one step on the menu's Settings button; Settings must open each time, and a quick
    /// tap of Escape (press and release inside one frame) must close it again.
    /// </summary>
    [WindowFact]
    public void A_press_that_comes_with_the_pointer_move_opens_settings_20_times_of_20()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is not installed (./test installs it)");
        var settings = SettingsButtonOnScreen();
        var data = Path.Combine(Path.GetTempPath(), $"bao-press-move-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"PassedTutorial\": 1}");
            using var server = XvfbServer.Start(VirtualDisplay.XvfbPath ?? throw new InvalidOperationException("Xvfb is not installed"));
            using var game = GameProcess.Start(["--data", data, "--no-server", "--size", "1280x720", "--log", Path.Combine(data, "run.log")], new Dictionary<string, string?> { ["DISPLAY"] = server.Display });
            Assert.True(game.WaitForOutput("Window open", Patience), "the window never opened");
            var (x, y) = (Text((int)settings.X), Text((int)settings.Y));

            // The splash hands the buttons over after 2 s: press (hovering first) until Settings opens once.
            var mark = game.OutputLength;
            var deadline = DateTime.UtcNow + Patience;
            while (!game.WaitForOutput("Analytics: SettingsButton", TimeSpan.FromSeconds(1), mark) && DateTime.UtcNow < deadline)
            {
                Xdotool(server.Display, "mousemove", x, y, "sleep", "0.3", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
            }

            Close(server.Display, game);
            var opened = 0;
            for (var i = 0; i < 20; i++)
            {
                Xdotool(server.Display, "mousemove", "100", "690");
                Thread.Sleep(300);
                mark = game.OutputLength;
                Xdotool(server.Display, "mousemove", x, y, "mousedown", "1", "sleep", "0.05", "mouseup", "1");
                if (game.WaitForOutput("Analytics: SettingsButton", TimeSpan.FromSeconds(20), mark))
                {
                    opened++;
                    Close(server.Display, game);
                }
            }

            Assert.Equal(20, opened);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Close(string display, RunningGame game)
    {
        var mark = game.OutputLength;
        Xdotool(display, "key", "Escape");
        Assert.True(game.WaitForOutput("Analytics: BackToGameFromSettingsButton", TimeSpan.FromSeconds(20), mark), "a quick tap of Escape did not close Settings");
    }

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The centre of the menu's Settings button on a 1280x720 screen.</summary>
    private static Vector2 SettingsButtonOnScreen()
    {
        using var menu = new Menu.MenuSceneHost();
        menu.RunPastSplash();
        return menu.Object("SettingsButton").GetComponent<Bao.Engine.UI.Button>()!.RectTransform.ScreenRect.Center;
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
