using System.Text.RegularExpressions;
using Bao.Online.Tests.Support;

namespace Bao.Online.Tests;

/// <summary>Two game processes play a match through a real backend on loopback, both ask for a rematch, and play it.</summary>
public sealed partial class RematchTests : IAsyncLifetime
{
    // Generous: two whole matches of random clicks on a busy machine, at ten times the game's pace.
    private static readonly TimeSpan Run = TimeSpan.FromMinutes(12);

    private TestBackend _backend = null!;
    private string _data = null!;

    public async Task InitializeAsync()
    {
        _backend = await TestBackend.StartAsync();
        _data = Directory.CreateTempSubdirectory("bao-rematch-").FullName;
    }

    public async Task DisposeAsync()
    {
        await _backend.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public async Task Both_ask_for_a_rematch_and_play_it_in_the_same_room_with_the_other_player_beginning()
    {
        string[] options = ["--rematch", "--pace", "10"];
        using var first = new OnlineGameProcess(_backend.Address, _data, seed: 1, matches: 2, Path.Combine(_data, "first.log"), options);
        using var second = new OnlineGameProcess(_backend.Address, _data, seed: 2, matches: 2, Path.Combine(_data, "second.log"), options);

        Assert.True(first.WaitForExit(Run), first.Output);
        Assert.True(second.WaitForExit(TimeSpan.FromMinutes(2)), second.Output);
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
