/*
 * Starts the real game against X displays that are missing, lack GLX, cannot load a GL driver or
 * die during the run, and checks the exit code and the line on stderr. Each of these tests gets
 * its child environment from Display, so that the chosen server is the one the game is pointed at.
 * Where a live server is needed the test starts its own and disposes it at the end. The last test
 * turns to the server helper itself.
 */
using Bao.Desktop.Hosting;
using Bao.Desktop.Tests.Support;
using Bao.Engine.Raylib;

namespace Bao.Desktop.Tests.Hosting;

/// <summary>Every way the window can fail to start or lose its display ends with a line for the player and exit code 2.</summary>
public sealed class WindowStartTests
{
    /// <summary>
    /// Given to each of two waits in turn, for the window to open and for the game to end, so that
    /// test can wait up to 180 s in all.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void A_display_that_cannot_be_opened_is_named_and_the_game_exits_with_2()
    {
        // A number no server listens on: the socket and lock file are checked to be absent.
        var number = Enumerable.Range(0, 200).Select(_ => Random.Shared.Next(30000, 60000)).First(n => !File.Exists(XvfbServer.SocketPath(n)) && !File.Exists($"/tmp/.X{n}-lock"));
        using var shot = new TempFile("shot.png");

        var result = GameProcess.Run(["--screenshot", shot.Path], Display($":{number}"));

        Assert.Equal(ExitCodes.NoDisplay, result.ExitCode);
        Assert.Contains($"DISPLAY=:{number} cannot be opened", result.Stderr, StringComparison.Ordinal);
        // The refusal has to come from the game's own check, not from a crash in native window
        // code.
        Assert.DoesNotContain("Segmentation", result.Stderr, StringComparison.Ordinal);
        Assert.False(File.Exists(shot.Path));
    }

    [WindowFact]
    public void A_display_without_opengl_is_refused_before_the_window_layer_starts()
    {
        // The option switches the GLX extension off in the server: the display can be opened, but
        // it offers no OpenGL.
        using var server = XvfbServer.Start(XvfbPath(), null, "-extension", "GLX");
        using var shot = new TempFile("shot.png");

        var result = GameProcess.Run(["--screenshot", shot.Path], Display(server.Display));

        Assert.Equal(ExitCodes.NoDisplay, result.ExitCode);
        Assert.Contains($"DISPLAY={server.Display} has no OpenGL", result.Stderr, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_gl_driver_that_cannot_load_is_refused_before_the_window_layer_starts()
    {
        using var server = XvfbServer.Start(XvfbPath());
        using var shot = new TempFile("shot.png");
        var environment = Display(server.Display);

        // The server has GLX; only the game's side cannot load Mesa's driver.
        environment["LIBGL_DRIVERS_PATH"] = Path.Combine(Path.GetTempPath(), "no-gl-drivers-here");
        var result = GameProcess.Run(["--screenshot", shot.Path], environment);

        Assert.Equal(ExitCodes.NoDisplay, result.ExitCode);
        // Here the display opens and has GLX, so the text must differ from the no-OpenGL refusal;
        // matching it tells the two cases apart.
        Assert.Contains($"DISPLAY={server.Display} cannot give the window an OpenGL 3.3 context", result.Stderr, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_display_that_goes_away_under_the_window_ends_the_game_with_2_and_says_so()
    {
        using var server = XvfbServer.Start(XvfbPath());
        using var shot = new TempFile("shot.png");
        // A picture far in game time keeps the window busy long enough to take its display away.
        using var game = GameProcess.Start(["--screenshot", shot.Path, "--at", "3000"], Display(server.Display));
        // Killing the server before this line appears would test a failed start instead of a lost
        // display.
        Assert.True(game.WaitForOutput("Window open", Patience), "the window never opened");

        server.Kill();
        var result = game.WaitForExit(Patience);

        Assert.Equal(ExitCodes.NoDisplay, result.ExitCode);
        Assert.Contains(DisplayLossGuard.Message(server.Display), result.Stderr, StringComparison.Ordinal);
        Assert.False(File.Exists(shot.Path));
    }

    [WindowFact]
    public void The_test_server_fails_loudly_when_its_socket_never_appears()
    {
        // Xvfb quits on an option it does not know, so the socket cannot appear; the 5 s bound
        // keeps the wait short.
        var e = Assert.Throws<InvalidOperationException>(() => XvfbServer.Start(XvfbPath(), TimeSpan.FromSeconds(5), "-no-such-option"));

        Assert.Contains("never opened its socket", e.Message, StringComparison.Ordinal);
        Assert.Contains("-no-such-option", e.Message, StringComparison.Ordinal);
    }

    private static string XvfbPath() => VirtualDisplay.XvfbPath ?? throw new InvalidOperationException("Xvfb is not installed");

    /// <summary>
    /// Builds a new dictionary on each call, so a test may add variables of its own, as the GL
    /// driver test does.
    /// </summary>
    private static Dictionary<string, string?> Display(string display) => new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["XAUTHORITY"] = null };
}
