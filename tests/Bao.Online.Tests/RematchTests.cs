using System.Text.RegularExpressions;
using Bao.Online.Tests.Support;

namespace Bao.Online.Tests;

/// <summary>
/// Two games play a match through a real backend on loopback, both ask for a rematch, and play it; the backend and both
/// games run on one virtual clock.
/// </summary>
public sealed partial class RematchTests : IAsyncLifetime
{
    // Generous: two whole matches of random clicks, at ten times the game's pace.
    private static readonly TimeSpan Run = TimeSpan.FromMinutes(12);

    private readonly VirtualClock _clock = new();
    private TestBackend _backend = null!;
    private InProcessGames _games = null!;
    private string _data = null!;

    public async Task InitializeAsync()
    {
        _backend = await TestBackend.StartAsync(time: _clock.Time);
        _games = new InProcessGames(_clock);
        _data = Directory.CreateTempSubdirectory("bao-rematch-").FullName;
    }

    public async Task DisposeAsync()
    {
        _games.Dispose();
        await _backend.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void Both_ask_for_a_rematch_and_play_it_in_the_same_room_with_the_other_player_beginning()
    {
        var first = _games.Start(_backend.Address, Path.Combine(_data, "first"), seed: 1, matches: 2, pace: 10, rematch: true);
        var second = _games.Start(_backend.Address, Path.Combine(_data, "second"), seed: 2, matches: 2, pace: 10, rematch: true);

        Assert.True(first.WaitForExit(Run), first.Describe());
        Assert.True(second.WaitForExit(TimeSpan.FromMinutes(2)), second.Describe());
        foreach (var game in new[] { first, second })
        {
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("selfplay online: 2 matches", game.Output, StringComparison.Ordinal);
            var lines = game.LogLines();
            var room = FirstMatchRoom().Match(string.Join('\n', lines)).Groups[1].Value;
            Assert.Contains(lines, line => line.Contains($"match 2 is a rematch in room {room}", StringComparison.Ordinal));
            Assert.Contains(lines, line => line.Contains("the rematch starts", StringComparison.Ordinal));

            // Whoever made the first move of the first match does not make the first move of the rematch.
            var rematchAt = Array.FindIndex(lines, line => line.Contains("is a rematch", StringComparison.Ordinal));
            Assert.NotEqual(FirstMoveIsMine(lines[..rematchAt]), FirstMoveIsMine(lines[rematchAt..]));
        }

        // One board on both screens, move for move, through both matches.
        Assert.Equal(first.BoardLines(), second.BoardLines());
        Assert.Equal(2, first.LogLines().Count(line => line.Contains(" ended, ", StringComparison.Ordinal)));
    }

    private static bool FirstMoveIsMine(string[] lines) =>
        lines.First(line => line.Contains("Turn: (", StringComparison.Ordinal)).Contains("isMy =True", StringComparison.Ordinal);

    [GeneratedRegex(@"match 1 in room (\S+)")]
    private static partial Regex FirstMatchRoom();
}
