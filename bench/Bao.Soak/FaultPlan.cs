using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bao.Soak;

/// <summary>
/// Which matches meet a fault, and when: each game's match between people, seen as it begins, has one chance in six
/// of a fault on that game's own proxy (so about one match in three has one), at a random moment 5-45 s in: a cut
/// that refuses the connection for 3-20 s, or a silence of 3-20 s.
/// </summary>
internal sealed partial class FaultPlan(bool enabled, int seed)
{
    private readonly Random _random = new(seed);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _watches = [];

    /// <summary>Every fault applied: the game, its room, the kind, the length and when (soak seconds).</summary>
    public List<(int Game, string Room, string Kind, double Seconds, double At)> Applied { get; } = [];

    public bool Enabled => enabled;

    public void Watch(GameProcess game, Bao.FaultProxy.FaultProxy proxy, Stopwatch clock) =>
        _watches.Add(Task.Run(() => WatchAsync(game, proxy, clock)));

    public void Stop() => _stop.Cancel();

    private async Task WatchAsync(GameProcess game, Bao.FaultProxy.FaultProxy proxy, Stopwatch clock)
    {
        var seen = 0;
        try
        {
            while (!_stop.IsCancellationRequested && !game.HasExited)
            {
                await Task.Delay(200, _stop.Token).ConfigureAwait(false);
                List<string> lines;
                lock (game.Stamps)
                {
                    lines = [.. game.Stamps.Skip(seen).Select(s => s.Line)];
                    seen = game.Stamps.Count;
                }
                foreach (var line in lines)
                {
                    if (MatchBegan().Match(line) is not { Success: true } began || began.Groups["room"].Value == ClientLog.BotRoom)
                    {
                        continue;
                    }
                    double after, length;
                    bool cut;
                    lock (_random)
                    {
                        if (_random.Next(6) != 0)
                        {
                            continue;
                        }
                        after = 5 + (_random.NextDouble() * 40);
                        length = 3 + (_random.NextDouble() * 17);
                        cut = _random.Next(2) == 0;
                    }
                    _ = FaultLaterAsync(game, proxy, began.Groups["room"].Value, after, length, cut, clock);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task FaultLaterAsync(GameProcess game, Bao.FaultProxy.FaultProxy proxy, string room, double after, double length, bool cut, Stopwatch clock)
    {
        try
        {
            await Task.Delay(TimeSpan.FromSeconds(after), _stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (game.HasExited)
        {
            return;
        }
        if (cut)
        {
            proxy.Cut(TimeSpan.FromSeconds(length));
        }
        else
        {
            proxy.Silence(TimeSpan.FromSeconds(length));
        }
        lock (Applied)
        {
            Applied.Add((game.Number, room, cut ? "cut" : "silence", length, clock.Elapsed.TotalSeconds));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {(cut ? "cut" : "silence")} of {length:0.0} s for game {game.Number} in room {room}"));
    }

    [GeneratedRegex(@"selfplay online: match (?<n>\d+) in room (?<room>\S+) against ")]
    private static partial Regex MatchBegan();
}
