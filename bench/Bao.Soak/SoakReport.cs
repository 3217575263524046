using System.Globalization;
using System.Text.RegularExpressions;

namespace Bao.Soak;

/// <summary>
/// The soak's figures from the games' logs, the servers' logs and the match store, each with its goal. A room is a
/// match between people: both of its games' board lines must be the same text, and its stored result must be both
/// games' own end of match.
/// </summary>
internal sealed partial class SoakReport
{
    private readonly List<(string Name, string Value, string Goal, bool Met)> _figures = [];

    public bool Passed => _figures.All(f => f.Met);

    public List<string> Details { get; } = [];

    public static SoakReport Build(SoakOptions options, IReadOnlyList<ClientLog> clients, IReadOnlyList<GameProcess> games, IEnumerable<string> serverLines,
        IReadOnlyList<StoredMatch> stored, IReadOnlyDictionary<string, int> storedGames, TimeSpan wall)
    {
        var report = new SoakReport();
        var roomOfMatch = new Dictionary<string, string>(StringComparer.Ordinal);
        var refereeRefusals = new List<string>();
        foreach (var line in serverLines)
        {
            if (MatchBegan().Match(line) is { Success: true } began)
            {
                roomOfMatch[began.Groups["id"].Value] = began.Groups["room"].Value;
            }
            else if (line.Contains("the referee refused", StringComparison.Ordinal))
            {
                refereeRefusals.Add(line);
            }
        }

        var byRoom = stored.Where(m => roomOfMatch.ContainsKey(m.Id)).GroupBy(m => roomOfMatch[m.Id], StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToList(), StringComparer.Ordinal);
        var sides = clients.SelectMany(c => c.Matches.Where(m => !m.AgainstBot).Select(m => (Client: c, Match: m)))
            .GroupBy(s => s.Match.Room, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.ToList(), StringComparer.Ordinal);

        var played = 0;
        var acrossNodes = 0;
        var boardDifferences = 0;
        var resultsAgreeing = 0;
        var recordedTwice = 0;
        var unrecorded = 0;
        foreach (var (room, pair) in sides.OrderBy(s => s.Key, StringComparer.Ordinal))
        {
            var ended = pair.Count == 2 && pair.All(s => s.Match.Ended);
            if (ended)
            {
                played++;
                // Game n plays through node n mod nodes.
                acrossNodes += pair.Select(s => s.Client.Game % options.Nodes).Distinct().Count() > 1 ? 1 : 0;
            }

            var a = pair[0].Client.Boards.GetValueOrDefault(room) ?? [];
            var b = pair.Count > 1 ? pair[1].Client.Boards.GetValueOrDefault(room) ?? [] : [];
            if (pair.Count != 2 || !a.SequenceEqual(b, StringComparer.Ordinal))
            {
                boardDifferences++;
                report.Details.Add($"room {room}: {pair.Count} games, board lines differ ({a.Count} and {b.Count} lines; first difference at line {FirstDifference(a, b)})");
            }

            var records = byRoom.GetValueOrDefault(room) ?? [];
            if (records.Count > 1)
            {
                recordedTwice++;
                report.Details.Add($"room {room}: recorded {records.Count} times");
            }

            if (records.Count == 0)
            {
                unrecorded++;
                report.Details.Add($"room {room}: no match recorded");
                continue;
            }

            var record = records[0];
            var winner = pair.FirstOrDefault(s => s.Match.Outcome == "won").Client?.UserId;
            var drawn = pair.All(s => s.Match.Outcome == "drawn");
            var agrees = ended && (drawn ? record.Result == "drawn" && record.WinnerId is null : record.Result == "won" && record.WinnerId == winner)
                && pair.All(s => s.Client.UserId is { } id && record.Involves(id) && s.Match.Moves == record.Moves);
            if (agrees)
            {
                resultsAgreeing++;
            }
            else
            {
                report.Details.Add(string.Create(CultureInfo.InvariantCulture,
                    $"room {room}: stored {record.Result} (winner {record.WinnerId ?? "-"}, {record.Moves} moves, reason {record.AbandonReason ?? "-"}); games: {string.Join(", ", pair.Select(s => $"{s.Client.UserId} {s.Match.Outcome ?? "no end"} after {s.Match.Moves}"))}"));
            }
        }

        // Each game's profile holds exactly its finished matches: every rated write (its own, and the bot's after a
        // bot match) was accepted, and none was taken twice.
        var writesExpected = 0;
        var writesAccepted = 0;
        foreach (var client in clients)
        {
            var finished = client.Matches.Count(m => m.Ended);
            writesExpected += finished;
            var rated = client.UserId is { } id ? storedGames.GetValueOrDefault(id) : 0;
            writesAccepted += Math.Min(rated, finished);
            if (rated != finished)
            {
                report.Details.Add($"game {client.Game} ({client.UserId}): {finished} matches finished, profile holds {rated} rated games");
            }
        }

        foreach (var match in stored.Where(m => m.Result is "won" or "drawn" && (!m.MasterScored || !m.OtherScored)))
        {
            report.Details.Add($"match {match.Id}: rated write missing (master {match.MasterScored}, other {match.OtherScored})");
        }

        var unscored = stored.Count(m => m.Result is "won" or "drawn" && (!m.MasterScored || !m.OtherScored));
        var bots = clients.Sum(c => c.Matches.Count(m => m.AgainstBot));
        var missedPairings = MissedPairings(games, report.Details);
        var refusedTransitions = clients.Sum(c => c.RefusedTransitions);
        var refusedCalls = clients.Sum(c => c.RefusedCalls.Count) + refereeRefusals.Count;
        foreach (var client in clients)
        {
            report.Details.AddRange(client.RefusedCalls.Select(call => $"game {client.Game}: {call}"));
        }

        report.Details.AddRange(refereeRefusals.Select(line => "server: " + line));
        var failedGames = games.Where(g => g.Stopped || g.ExitCode != 0).ToList();
        foreach (var game in failedGames)
        {
            var client = clients[game.Number];
            report.Details.Add($"game {game.Number}: {(game.Stopped ? "stopped at the cap" : $"exit code {game.ExitCode}")}; {client.Summary ?? "no tally"}; {client.Problems ?? "no problem line"} ({game.OutputPath})");
        }

        var abandonedStored = stored.Count(m => m.Result is not "won" and not "drawn");
        var people = stored.Where(m => m.Result is "won" or "drawn" && m.Seconds is not null).ToList();
        var inv = CultureInfo.InvariantCulture;
        report.Add("matches played", $"{played} of {options.ExpectedMatches} asked", $"every room that paired two games: {sides.Count}", played == sides.Count && sides.Count > 0);
        if (options.Nodes > 1)
        {
            report.Add("matches whose games were on different nodes", acrossNodes.ToString(inv), "", true);
        }

        report.Add("board differences", boardDifferences.ToString(inv), "0", boardDifferences == 0);
        report.Add("refused transitions", refusedTransitions.ToString(inv), "0", refusedTransitions == 0);
        report.Add("refused or dropped calls", refusedCalls.ToString(inv), "0", refusedCalls == 0);
        report.Add("bot fallbacks", bots.ToString(inv), "", true);
        report.Add("bot fallbacks while another game was looking too", missedPairings.ToString(inv), "0", missedPairings == 0);
        report.Add("results equal to both games' end", $"{resultsAgreeing} of {sides.Count}", "all", resultsAgreeing == sides.Count && sides.Count > 0);
        report.Add("rooms without a record", unrecorded.ToString(inv), "0", unrecorded == 0);
        report.Add("rooms recorded twice", recordedTwice.ToString(inv), "0", recordedTwice == 0);
        report.Add("matches stored without a result (abandoned/open)", abandonedStored.ToString(inv), "0", abandonedStored == 0);
        report.Add("rated writes accepted", $"{writesAccepted} of {writesExpected}", "all", writesAccepted == writesExpected && unscored == 0);
        report.Add("games failed or stopped", failedGames.Count.ToString(inv), "0", failedGames.Count == 0);
        report.Add("wall time", $"{wall.TotalSeconds:0} s (cap {options.CapMinutes * 60:0} s)", "", true);
        report.Add("wall time per match", played == 0 ? "-" : $"{wall.TotalSeconds / played:0.0} s", "", true);
        report.Add("match length (server clock)", people.Count == 0 ? "-" : string.Create(inv,
            $"mean {people.Average(m => m.Seconds!.Value):0.0} s, min {people.Min(m => m.Seconds!.Value):0.0} s, max {people.Max(m => m.Seconds!.Value):0.0} s; mean {people.Average(m => m.Moves):0.0} moves"), "", true);
        return report;
    }

    public void Write(TextWriter output)
    {
        foreach (var (name, value, goal, met) in _figures)
        {
            output.WriteLine(goal.Length == 0 ? $"  {name}: {value}" : $"  {name}: {value} (goal {goal}){(met ? string.Empty : "  FAILED")}");
        }
    }

    private void Add(string name, string value, string goal, bool met) => _figures.Add((name, value, goal, met));

    /// <summary>
    /// Bot matches that random matchmaking should not have needed: another game was looking for an opponent for more
    /// than a second of the same wait. (A game whose possible partners are all busy or done meets the bot by design.)
    /// </summary>
    private static int MissedPairings(IReadOnlyList<GameProcess> games, List<string> details)
    {
        var waits = games.SelectMany(g => Waits(g).Select(w => (Game: g.Number, w.From, w.To, w.Bot))).ToList();
        var missed = 0;
        foreach (var bot in waits.Where(w => w.Bot))
        {
            var other = waits.FirstOrDefault(w => w.Game != bot.Game && Math.Min(w.To, bot.To) - Math.Max(w.From, bot.From) > 1.0);
            if (other.To > 0)
            {
                missed++;
                details.Add(string.Create(CultureInfo.InvariantCulture, $"game {bot.Game} met the bot ({bot.From:0.0}-{bot.To:0.0} s) while game {other.Game} was looking too ({other.From:0.0}-{other.To:0.0} s)"));
            }
        }

        return missed;
    }

    private static IEnumerable<(double From, double To, bool Bot)> Waits(GameProcess game)
    {
        List<(double Seconds, string Line)> stamps;
        lock (game.Stamps)
        {
            stamps = [.. game.Stamps];
        }

        double? from = null;
        foreach (var (seconds, line) in stamps)
        {
            if (line.Contains(GameProcess.SeekingLine, StringComparison.Ordinal))
            {
                from = seconds;
            }
            else if (from is { } start)
            {
                yield return (start, seconds, line.Contains(" in room " + ClientLog.BotRoom + " ", StringComparison.Ordinal));
                from = null;
            }
        }
    }

    private static int FirstDifference(List<string> a, List<string> b)
    {
        var i = 0;
        while (i < a.Count && i < b.Count && a[i] == b[i])
        {
            i++;
        }

        return i + 1;
    }

    [GeneratedRegex(@"Match (?<id>[0-9a-f]+) began in room (?<room>\S+): ")]
    private static partial Regex MatchBegan();
}
