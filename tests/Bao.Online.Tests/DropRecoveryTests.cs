using System.Globalization;
using Bao.Online.Tests.Support;

namespace Bao.Online.Tests;

/// <summary>
/// A dropped connection ends online play for the match it hit, never for the run: two games play on through three
/// backend restarts, each in the middle of a match, and after each one they are back on the menu, pair again and play a
/// whole match. The backend and both games run in this process on one virtual clock; a self-play hosting its own
/// backend runs as a process of its own, for the signal it is sent.
/// </summary>
public sealed class DropRecoveryTests : IAsyncLifetime
{
    private static readonly TimeSpan Match = TimeSpan.FromMinutes(4);

    private readonly VirtualClock _clock = new();
    private string _data = null!;
    private TestBackend? _backend;
    private InProcessGames? _games;

    public Task InitializeAsync()
    {
        _data = Directory.CreateTempSubdirectory("bao-drop-").FullName;
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        _games?.Dispose();
        if (_backend is not null)
        {
            await _backend.DisposeAsync();
        }

        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
            // A log still closing.
        }
    }

    [Fact]
    public async Task Three_times_a_backend_restart_mid_match_brings_both_games_to_the_menu_and_the_next_match_is_played_whole()
    {
        var serverData = Path.Combine(_data, "server");
        // Below the ephemeral range, so that no connection takes the port while the backend is down.
        _backend = await TestBackend.StartAsync(serverData, $"http://127.0.0.1:{SparePort.Next()}", time: _clock.Time);
        var url = _backend.Address.AbsoluteUri.TrimEnd('/');
        const int rounds = 3;
        _games = new InProcessGames(_clock);
        var first = _games.Start(_backend.Address, Path.Combine(_data, "first"), seed: 11, matches: rounds * 2, pace: 10);
        var second = _games.Start(_backend.Address, Path.Combine(_data, "second"), seed: 12, matches: rounds * 2, pace: 10);
        InProcessGame[] games = [first, second];

        for (var round = 1; round <= rounds; round++)
        {
            var dropped = round - 1;
            var ended = round - 1;

            // Both are in a match, a few moves into it.
            foreach (var game in games)
            {
                Assert.True(game.WaitForLog(lines => Count(lines, "Back to the main menu: ConnectionLost") == dropped && MovesSinceLastStart(lines) >= 3, Match), Describe(game, round));
            }

            // The backend goes away under the match and comes back on the same address with the same data.
            await _backend.Host.DisposeAsync();
            _backend = await TestBackend.StartAsync(serverData, url, time: _clock.Time);

            foreach (var game in games)
            {
                Assert.True(game.WaitForLog(lines => Count(lines, "Back to the main menu: ConnectionLost") == dropped + 1, TimeSpan.FromSeconds(60)), Describe(game, round));
            }

            // Back on the menu, they pair again and the next match runs to its end.
            foreach (var game in games)
            {
                Assert.True(game.WaitForLog(lines => Count(lines, "ended, ") == ended + 1, Match), Describe(game, round));
            }
        }

        foreach (var game in games)
        {
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), game.Describe());
            Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"selfplay online: {rounds} matches"), game.Output, StringComparison.Ordinal);
            Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"{rounds} abandoned"), game.Output, StringComparison.Ordinal);
            var log = game.LogLines();
            Assert.DoesNotContain(log, line => line.Contains("No such transition", StringComparison.Ordinal));
            Assert.DoesNotContain(log, line => line.Contains("final state", StringComparison.Ordinal));
            Assert.DoesNotContain(log, line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_self_play_that_hosts_the_backend_ends_on_sigterm_without_waiting_for_its_connections_and_logs_its_usage_events()
    {
        var port = FreePort();
        using var game = new OnlineGameProcess(null, _data, seed: 13, matches: 3, Path.Combine(_data, "hosting.log"), "--server-port", port.ToString(CultureInfo.InvariantCulture));
        // Nobody else plays: the bot comes after 8 s, and the match against it begins with its usage event.
        Assert.True(game.WaitForLog(lines => lines.Any(l => l.Contains("Analytics: ", StringComparison.Ordinal)) && lines.Any(l => l.Contains("Board: ", StringComparison.Ordinal)), Match), game.Output);

        game.Terminate();

        // Well within the host's own graceful shutdown of 30 s, which it used to wait out for the open connections.
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), game.Output);
        var log = game.LogLines();
        Assert.Contains(log, l => l.Contains("This game hosts the backend on", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("selfplay online: stopped by a signal", StringComparison.Ordinal));
    }

    private static int FreePort() => SparePort.Next();

    private static int Count(string[] lines, string text) => lines.Count(line => line.Contains(text, StringComparison.Ordinal));

    /// <summary>"Board: " lines of the match under way (begun by its "in room" line and not ended since); 0 between matches.</summary>
    private static int MovesSinceLastStart(string[] lines)
    {
        var start = Array.FindLastIndex(lines, line => line.Contains("selfplay online: match ", StringComparison.Ordinal) && line.Contains(" in room ", StringComparison.Ordinal));
        var end = Array.FindLastIndex(lines, line => line.Contains("ended, ", StringComparison.Ordinal) || line.Contains("abandoned", StringComparison.Ordinal) || line.Contains("Back to the main menu", StringComparison.Ordinal));
        return start < 0 || end > start ? 0 : lines.Skip(start).Count(line => line.Contains("Board: ", StringComparison.Ordinal));
    }

    private static string Describe(InProcessGame game, int round) => $"round {round}:\n" + game.Describe();
}
