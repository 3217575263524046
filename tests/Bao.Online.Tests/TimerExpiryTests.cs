using Bao.Online.Tests.Support;

namespace Bao.Online.Tests;

/// <summary>A turn left to the timer, in a match between two games through a real backend, all on one virtual clock.</summary>
public sealed class TimerExpiryTests : IAsyncLifetime
{
    // The turn lasts a minute on the server's clock.
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(240);

    private readonly VirtualClock _clock = new();
    private TestBackend _backend = null!;
    private InProcessGames _games = null!;
    private string _data = null!;

    public async Task InitializeAsync()
    {
        _backend = await TestBackend.StartAsync(time: _clock.Time);
        _games = new InProcessGames(_clock);
        _data = Directory.CreateTempSubdirectory("bao-online-timer-").FullName;
    }

    public async Task DisposeAsync()
    {
        _games.Dispose();
        await _backend.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_turn_whose_timer_runs_out_passes_to_the_other_player_on_both_devices()
    {
        var idle = _games.Start(_backend.Address, Path.Combine(_data, "idle"), seed: 3, matches: 1, idleFirstTurn: true);
        var other = _games.Start(_backend.Address, Path.Combine(_data, "other"), seed: 4, matches: 1);

        // Both devices see the idle player's turn end without a move, and the other player moves next.
        Assert.True(idle.WaitForLog(lines => MoveAfterTimeout(lines) is not null, Bound), idle.Describe());
        Assert.True(other.WaitForLog(lines => MoveAfterTimeout(lines) is not null, Bound), other.Describe());
        Assert.Contains(idle.LogLines(), line => line.Contains("selfplay online: leaving this turn to the timer", StringComparison.Ordinal));
        Assert.EndsWith("isMy =False", MoveAfterTimeout(idle.LogLines()), StringComparison.Ordinal);
        Assert.EndsWith("isMy =True", MoveAfterTimeout(other.LogLines()), StringComparison.Ordinal);

        // The boards agree move by move, the turn that timed out (an unchanged board) included.
        Assert.True(other.WaitForLog(lines => lines.Count(l => l.Contains("Board: ", StringComparison.Ordinal)) >= idle.BoardLines().Length, TimeSpan.FromSeconds(60)));
        var a = idle.BoardLines();
        var b = other.BoardLines();
        var common = Math.Min(a.Length, b.Length);
        Assert.True(common >= 2);
        Assert.Equal(a[..common], b[..common]);
        Assert.Contains(Enumerable.Range(1, common - 1), i => Counts(a[i]) == Counts(a[i - 1]));
        foreach (var game in new[] { idle, other })
        {
            Assert.DoesNotContain(game.LogLines(), line => line.Contains("No such transition", StringComparison.Ordinal) || line.Contains("refused", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The "Turn: " line of the first move after a turn that ended by its timer (the machine went from waiting for a
    /// touch straight to the turn's end), or none yet.
    /// </summary>
    private static string? MoveAfterTimeout(string[] lines)
    {
        string? previousState = null;
        var timedOut = false;
        foreach (var line in lines)
        {
            if (line.IndexOf("Entered State: ", StringComparison.Ordinal) is var at and >= 0)
            {
                var state = line[(at + "Entered State: ".Length)..].Trim();
                timedOut |= state == "StateTurnFinished" && previousState is "StateTimerStarted" or "StateHoleSelected";
                previousState = state;
            }
            else if (timedOut && line.IndexOf("Turn: (", StringComparison.Ordinal) is var turn and >= 0)
            {
                return line[turn..].Trim();
            }
        }

        return null;
    }

    private static string Counts(string boardLine) => string.Join(' ', boardLine.Split(' ').Skip(3));
}
