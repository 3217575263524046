using System.Globalization;
using Bao.Desktop.Online;
using Bao.Desktop.Settings;

namespace Bao.Online.Tests.Support;

/// <summary>
/// Online self-plays run in this process, each in a world of its own, stepped one frame each in turn on the test's
/// thread while one <see cref="VirtualClock"/>, shared with the in-process backend, moves on by a frame: a minute's
/// turn timer or a whole match costs frames, not a minute of the wall clock. While any of them awaits the network (a
/// sign-in, a join, a profile) the clock keeps the wall clock's pace, as it would for players, so that the other's
/// 8 s wait for an opponent does not run out a few milliseconds of network later.
/// </summary>
internal sealed class InProcessGames(VirtualClock clock) : IDisposable
{
    // Conditions read the whole log: often enough to stop soon after they hold, seldom enough to cost little.
    private const int FramesPerCheck = 10;

    private readonly List<InProcessGame> _games = [];

    public VirtualClock Clock => clock;

    /// <summary>Starts a self-play of <paramref name="matches"/> matches through <paramref name="server"/>, as `--selfplay N --online` does.</summary>
    public InProcessGame Start(Uri server, string dataDirectory, int seed, int matches, float pace = 1f, bool idleFirstTurn = false, bool rematch = false)
    {
        Directory.CreateDirectory(dataDirectory);
        var options = new LaunchSettings
        {
            SelfPlayMatches = matches,
            Online = true,
            Seed = seed,
            ServerUrl = server,
            Pace = pace,
            IdleFirstTurn = idleFirstTurn,
            Rematch = rematch,
            LogFile = Path.Combine(dataDirectory, "game.log"),
        };
        var game = new InProcessGame(this, options, new DataPaths(dataDirectory));
        _games.Add(game);
        return game;
    }

    /// <summary>
    /// Steps every game that still runs until the condition holds; false once it did not within the bound on both
    /// clocks, the virtual one and the wall's (a busy machine slows the network down, never the rules).
    /// </summary>
    public bool RunUntil(Func<bool> condition, TimeSpan bound)
    {
        var clockUntil = clock.Elapsed + bound;
        var wallUntil = clock.Wall + bound;
        for (var frame = 0; ; frame++)
        {
            if (frame % FramesPerCheck == 0 && condition())
            {
                return true;
            }

            var running = _games.Where(game => !game.HasExited).ToArray();
            if (running.Length == 0 || (clock.Elapsed >= clockUntil && clock.Wall >= wallUntil))
            {
                return condition();
            }

            foreach (var game in running)
            {
                game.Frame();
            }

            clock.Advance(FrameStep(running), running.All(game => game.IsWaitingOnClock) ? VirtualClock.MaxSpeed : 1);
        }
    }

    public void Dispose()
    {
        foreach (var game in _games)
        {
            game.Dispose();
        }
    }

    /// <summary>A tenth of a second of game time a frame at most, as the self-play's own frames take it.</summary>
    private static TimeSpan FrameStep(InProcessGame[] running) =>
        TimeSpan.FromSeconds(Math.Min(1.0 / 30, 0.1 / running.Max(game => game.Pace)));
}
