using System.Text.RegularExpressions;
using Bao.Online.Backend;
using Bao.Online.Tests.Support;

namespace Bao.Online.Tests;

/// <summary>Two game processes play one match through a real backend, the way two windows do.</summary>
public sealed partial class MirroredMatchTests : IAsyncLifetime
{
    // Generous: a busy machine stretches the wall-clock match (every seed takes half a second to fall).
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(90);

    private TestBackend _backend = null!;
    private string _data = null!;

    public async Task InitializeAsync()
    {
        // A short grace for a dropped player, so that the killed opponent's forfeit comes soon.
        _backend = await TestBackend.StartAsync(settings: new Dictionary<string, string?> { ["Bao:Referee:ReconnectGraceSeconds"] = "5" });
        _data = Directory.CreateTempSubdirectory("bao-online-games-").FullName;
    }

    public async Task DisposeAsync()
    {
        await _backend.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public async Task Paired_games_keep_identical_boards_and_a_killed_opponent_loses_by_forfeit_after_the_grace()
    {
        // At ten times the game's pace: the sowing is not what is looked at here, the network under the kill is.
        using var first = new OnlineGameProcess(_backend.Address, _data, seed: 1, matches: 1, Path.Combine(_data, "first.log"), "--pace", "10");
        using var second = new OnlineGameProcess(_backend.Address, _data, seed: 2, matches: 1, Path.Combine(_data, "second.log"), "--pace", "10");

        // Both pair with each other (not with the bot) and play their first moves.
        const int moves = 2;
        Assert.True(first.WaitForLog(lines => BoardCount(lines) > moves, Start), first.Output);
        Assert.True(second.WaitForLog(lines => BoardCount(lines) > moves, TimeSpan.FromSeconds(30)), second.Output);
        var a = first.BoardLines();
        var b = second.BoardLines();
        var common = Math.Min(a.Length, b.Length);
        Assert.Equal(a[..common], b[..common]);
        Assert.StartsWith("Board: ", a[0], StringComparison.Ordinal);
        Assert.Equal(3 + 32, a[0].Split(' ').Length);
        Assert.DoesNotContain(first.LogLines(), line => line.Contains("No such transition", StringComparison.Ordinal));
        Assert.DoesNotContain(second.LogLines(), line => line.Contains("No such transition", StringComparison.Ordinal));

        // The opponent's game dies mid-match: its seat is kept for the grace, then the other wins by forfeit, rated.
        second.Kill();
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(60)), first.Output);
        Assert.Contains("1 matches, 1 won", first.Output, StringComparison.Ordinal);
        Assert.Contains(first.LogLines(), line => line.Contains("The server ended the match: DropForfeit, won True, rating 1020 +20", StringComparison.Ordinal));
        Assert.Equal(0, first.ExitCode);

        using var reader = new BackendClient(_backend.Address);
        var token = (await reader.RegisterAsync("reader@example.test", "reader-password")).Token;
        foreach (var (game, rating) in new[] { (first, 1020), (second, 980) })
        {
            var id = SignedInAs().Match(string.Join('\n', game.LogLines())).Groups[1].Value;
            var profile = await reader.GetProfileAsync(token, id);
            Assert.NotNull(profile);
            Assert.Equal((rating, 1), (profile.Rating, profile.AmountOfGames));
        }
    }

    private static int BoardCount(string[] lines) => lines.Count(line => line.Contains("Board: ", StringComparison.Ordinal));

    [GeneratedRegex(@"signed in as .* \(([0-9a-f]+)\)")]
    private static partial Regex SignedInAs();
}
