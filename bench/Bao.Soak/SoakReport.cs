/*
 * Judges a finished run: Build matches each room's two game logs with each other and with the
 * stored record, replays the ratings, looks for needless bot matches and gathers the outcome as
 * figures. A figure that misses its goal makes Passed false, and Details holds the lines that
 * explain the misses. The inputs must be complete, with games and nodes stopped, and MatchStore
 * must have been read first because the ratings come from its static dictionary. Rooms that met a
 * fault are held to looser rules than the others.
 */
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
    /// <summary>
    /// Kept in the order they are printed. A figure with an empty goal is for information and is
    /// added as met.
    /// </summary>
    private readonly List<(string Name, string Value, string Goal, bool Met)> _figures = [];

    public bool Passed => _figures.All(f => f.Met);

    public List<string> Details { get; } = [];

    /// <summary>
    /// Expects clients[i] to be the log of game number i.
    /// </summary>
    public static SoakReport Build(SoakOptions options, IReadOnlyList<ClientLog> clients, IReadOnlyList<GameProcess> games, IEnumerable<string> serverLines,
        IReadOnlyList<StoredMatch> stored, IReadOnlyDictionary<string, int> storedGames, TimeSpan wall, FaultPlan faults)
    {
        var faulted = faults.Applied.Select(f => f.Room).ToHashSet(StringComparer.Ordinal);
        var report = new SoakReport();
        // The stored matches are read without a room, so the server's log line for the start of a
        // match is what links its id to the room the games wrote down.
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

        // A stored match whose start is in no server log is left out here, so its room shows up as
        // unrecorded; it still counts in the figures taken straight from the stored list.
        var byRoom = stored.Where(m => roomOfMatch.ContainsKey(m.Id)).GroupBy(m => roomOfMatch[m.Id], StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToList(), StringComparer.Ordinal);
        // One entry for each game that logged the room, so a sound room has exactly two. Bot
        // matches are left out, as they all share one room name.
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
            // A game cut off past the server's grace loses by forfeit and may never see the end screen.
            var ended = pair.Count == 2 && (pair.All(s => s.Match.Ended)
                || (faulted.Contains(room) && pair.Any(s => s.Match.Outcome == "won")));
            // Without a fault both games must have logged a result. With one, a logged win on
            // either side is enough.
            if (ended)
            {
                played++;
                // Game n plays through node n mod nodes.
                acrossNodes += pair.Select(s => s.Client.Game % options.Nodes).Distinct().Count() > 1 ? 1 : 0;
            }

            // A game without board lines for the room gives an empty list, as does a missing
            // second game, so the comparison below needs no null checks.
            var a = pair[0].Client.Boards.GetValueOrDefault(room) ?? [];
            var b = pair.Count > 1 ? pair[1].Client.Boards.GetValueOrDefault(room) ?? [] : [];
            // A device that was cut off took the server's position on its return: its board lines are the other's, less
            // the moves it missed; every line it has, and the last one, must be the other device's.
            // A match a forfeit ended may leave the dropped device one move of its own that the server never took.
            var forfeit = byRoom.GetValueOrDefault(room) is [{ Result: "forfeit" }, ..];
            // Without a fault the lists must be identical. With one, lines p1 p2 p3 p4 against p1
            // p4 pass, but p1 p3 fails if both games logged a result, since the last lines differ.
            // An empty list is a subsequence of any other, so the slices that drop a last line are
            // reached only when both lists have one.
            var same = faulted.Contains(room)
                ? pair.Count == 2 && (IsSubsequence(a, b) || IsSubsequence(b, a) || (forfeit && (IsSubsequence(a[..^1], b) || IsSubsequence(b[..^1], a))))
                    && (a.Count == 0 || b.Count == 0 || forfeit || !pair.All(s => s.Match.Ended) || a[^1] == b[^1])
                : a.SequenceEqual(b, StringComparer.Ordinal);
            if (pair.Count != 2 || !same)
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

            // With no record there is no result to compare, so the room is skipped. It then fails
            // two figures: the unrecorded rooms and the agreeing results.
            if (records.Count == 0)
            {
                unrecorded++;
                report.Details.Add($"room {room}: no match recorded");
                continue;
            }

            var record = records[0];
            // When neither game logged a win, FirstOrDefault gives a default tuple whose Client is
            // null, hence the null-conditional access.
            var winner = pair.FirstOrDefault(s => s.Match.Outcome == "won").Client?.UserId;
            var drawn = pair.All(s => s.Match.Outcome == "drawn");
            // A draw must be stored as one without a winner; otherwise the record must be rated
            // and name the game that logged the win. Both user ids must belong to the record. Move
            // counts are compared only in rooms without a fault, because a device that was cut off
            // may have missed some.
            var agrees = ended && (drawn ? record.Result == "drawn" && record.WinnerId is null : record.IsRated && record.WinnerId == winner)
                && pair.All(s => s.Client.UserId is { } id && record.Involves(id) && (faulted.Contains(room) || s.Match.Moves == record.Moves));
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

        // The server rated every match itself: each profile must be the formula's changes over that player's rated
        // matches, in order, from 1000 and no games, with each match begun from the standing the ones before it left.
        var profilesExpected = 0;
        var profilesEqual = 0;
        foreach (var client in clients.Where(c => c.UserId is not null))
        {
            profilesExpected++;
            var id = client.UserId!;
            var (rating, count) = (1000, 0);
            var consistent = true;
            // Order matters: each change depends on the rating and the number of games left by the
            // match before it, so the replay follows the time the matches ended.
            foreach (var match in stored.Where(m => m.IsRated && m.Involves(id)).OrderBy(m => m.EndedAt))
            {
                var mine = match.MasterId == id ? (match.MasterRating, match.MasterGames) : (match.OtherRating, match.OtherGames);
                var theirs = match.MasterId == id ? match.OtherRating : match.MasterRating;
                // Compares the standing stored with the match to the one replayed so far. One
                // mismatch marks the player as inconsistent for good, even if the final numbers
                // happen to agree.
                consistent &= mine == (rating, count);
                var score = match.Result == "drawn" ? 0.5 : match.WinnerId == id ? 1.0 : 0.0;
                // The tuple is (rating, games) while Change takes games first, hence Item2 before
                // Item1. A first win at 1000 against 1000 gives 1000 + 20 = 1020. The clamp is
                // applied after each match, so it affects the ones that follow.
                rating = Math.Clamp(rating + Change(mine.Item2, mine.Item1, theirs, score), 100, 3000);
                count++;
            }

            // Matches against the bot come last (when no partner is left) and are rated from their records: as the
            // server answered the game.
            rating += client.BotMatchChanges.Sum();
            count += client.BotMatchChanges.Count;
            // A player missing from the store is taken as 1000 and no games, the same start as the
            // replay, so someone who finished no rated match still compares equal.
            var profile = (MatchStore.Ratings.GetValueOrDefault(id, 1000), storedGames.GetValueOrDefault(id));
            if (consistent && profile == (rating, count))
            {
                profilesEqual++;
            }
            else
            {
                report.Details.Add($"game {client.Game} ({id}): profile {profile}, the formula over its matches gives {(rating, count)}{(consistent ? "" : "; a match began from another standing")}");
            }
        }

        // Has no figure of its own: it is a second condition on the profiles figure below, which
        // fails if a won or drawn match was not scored for both players, even when all the
        // profiles agree.
        var unscored = stored.Count(m => m.Result is "won" or "drawn" && (!m.MasterScored || !m.OtherScored));
        var bots = clients.Sum(c => c.Matches.Count(m => m.AgainstBot));
        var missedPairings = MissedPairings(games, report.Details);
        var refusedTransitions = clients.Sum(c => c.RefusedTransitions);
        // Adds two sources: refusals the games logged and refusals by the referee in the server
        // logs.
        var refusedCalls = clients.Sum(c => c.RefusedCalls.Count) + refereeRefusals.Count;
        foreach (var client in clients)
        {
            report.Details.AddRange(client.RefusedCalls.Select(call => $"game {client.Game}: {call}"));
        }

        report.Details.AddRange(refereeRefusals.Select(line => "server: " + line));
        // Being stopped at the cap fails a game whatever its exit code.
        var failedGames = games.Where(g => g.Stopped || g.ExitCode != 0).ToList();
        foreach (var game in failedGames)
        {
            var client = clients[game.Number];
            report.Details.Add($"game {game.Number}: {(game.Stopped ? "stopped at the cap" : $"exit code {game.ExitCode}")}; {client.Summary ?? "no tally"}; {client.Problems ?? "no problem line"} ({game.OutputPath})");
        }

        var abandonedStored = stored.Count(m => !m.IsRated);
        var people = stored.Where(m => m.IsRated && m.Seconds is not null).ToList();
        var inv = CultureInfo.InvariantCulture;
        // The goal is the number of rooms that paired two games, not the number asked for, since a
        // game left without a partner plays the bot instead. Requiring at least one room keeps a
        // run in which nobody met from passing.
        report.Add("matches played", $"{played} of {options.ExpectedMatches} asked", $"every room that paired two games: {sides.Count}", played == sides.Count && sides.Count > 0);
        if (options.Nodes > 1)
        {
            report.Add("matches whose games were on different nodes", acrossNodes.ToString(inv), "", true);
        }

        report.Add("board differences", boardDifferences.ToString(inv), "0", boardDifferences == 0);
        report.Add("refused transitions", refusedTransitions.ToString(inv), "0", refusedTransitions == 0);
        // Through faults a late or cut-off move is refused (and its sender resynced) by design.
        report.Add("refused or dropped calls", refusedCalls.ToString(inv), faults.Enabled ? "" : "0", faults.Enabled || refusedCalls == 0);
        if (faults.Enabled)
        {
            report.Add("moves a resync took back", clients.Sum(c => c.MovesTakenBack).ToString(inv), "", true);
            report.Add("faults applied", string.Create(inv, $"{faults.Applied.Count(f => f.Kind == "cut")} cuts, {faults.Applied.Count(f => f.Kind == "silence")} silences, in {faulted.Count} of {sides.Count} rooms; 80-200 ms each way in every room"), "", true);
            report.Add("results by kind", string.Join(", ", stored.GroupBy(m => m.Result).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}")), "", true);
        }
        report.Add("bot fallbacks", bots.ToString(inv), "", true);
        report.Add("bot fallbacks while another game was looking too", missedPairings.ToString(inv), "0", missedPairings == 0);
        report.Add("results equal to both games' end", $"{resultsAgreeing} of {sides.Count}", "all", resultsAgreeing == sides.Count && sides.Count > 0);
        report.Add("rooms without a record", unrecorded.ToString(inv), "0", unrecorded == 0);
        report.Add("rooms recorded twice", recordedTwice.ToString(inv), "0", recordedTwice == 0);
        report.Add("matches stored unrated (abandoned/open)", abandonedStored.ToString(inv), "0", abandonedStored == 0);
        report.Add("profiles equal to the formula over their matches", $"{profilesEqual} of {profilesExpected}", "all", profilesEqual == profilesExpected && unscored == 0);
        report.Add("games failed or stopped", failedGames.Count.ToString(inv), "0", failedGames.Count == 0);
        report.Add("wall time", $"{wall.TotalSeconds:0} s (cap {options.CapMinutes * 60:0} s)", "", true);
        report.Add("wall time per match", played == 0 ? "-" : $"{wall.TotalSeconds / played:0.0} s", "", true);
        // The check for an empty list is needed because Average, Min and Max throw on one.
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
            // Two waits overlap by the earlier end minus the later start. A bot wait of 10-25 s
            // and another game's of 20-40 s give 25 - 20 = 5 s, which counts; a wait from 24.5 s
            // gives 0.5 s and does not. A negative result means they never met.
            var other = waits.FirstOrDefault(w => w.Game != bot.Game && Math.Min(w.To, bot.To) - Math.Max(w.From, bot.From) > 1.0);
            // FirstOrDefault returns an all-zero tuple when nothing overlaps, and a real wait ends
            // after second 0, so To tells the two apart.
            if (other.To > 0)
            {
                missed++;
                details.Add(string.Create(CultureInfo.InvariantCulture, $"game {bot.Game} met the bot ({bot.From:0.0}-{bot.To:0.0} s) while game {other.Game} was looking too ({other.From:0.0}-{other.To:0.0} s)"));
            }
        }

        return missed;
    }

    /// <summary>
    /// Pairs each line that says a game is looking for an opponent with the next match line, giving
    /// the wait between them. A search that never led to a match yields nothing.
    /// </summary>
    private static IEnumerable<(double From, double To, bool Bot)> Waits(GameProcess game)
    {
        List<(double Seconds, string Line)> stamps;
        // The game's output handler adds to this list from another thread, so it is copied under
        // the same lock and walked outside it.
        lock (game.Stamps)
        {
            stamps = [.. game.Stamps];
        }

        double? from = null;
        foreach (var (seconds, line) in stamps)
        {
            if (line.Contains(GameProcess.SeekingLine, StringComparison.Ordinal))
            {
                // A second search line before any match moves the start forward, so only the
                // latest search is measured.
                from = seconds;
            }
            else if (from is { } start)
            {
                yield return (start, seconds, line.Contains(" in room " + ClientLog.BotRoom + " ", StringComparison.Ordinal));
                from = null;
            }
        }
    }

    /// <summary>The game's rating change: Elo with the factor 40, 20 or 10, the exponent in single precision, rounded half to even.</summary>
    private static int Change(int games, int mine, int theirs, double score)
    {
        // Equal ratings give exponent 0 and an expected score of 0.5, so a win with factor 40 is
        // worth 20. At 1020 against 1000 the exponent is -0.05 and the expected score about 0.529,
        // so a win gives 18.85, rounded to 19. The cast to float is part of the formula: in double
        // precision a value close to a half could round the other way.
        var exponent = (float)(theirs - mine) / 400.0f;
        var expected = 1.0 / (Math.Pow(10.0, exponent) + 1.0);
        // Uses the count before the match: a player with 30 games still has factor 40, one with 31
        // has 20, or 10 from a rating of 2400.
        var factor = games > 30 ? (mine >= 2400 ? 10.0 : 20.0) : 40.0;
        return (int)Math.Round(factor * (score - expected), MidpointRounding.ToEven);
    }

    /// <summary>
    /// True when part can be had from whole by leaving lines out without reordering. One pass is
    /// enough, since taking the earliest match for each line never rules out a later one: p1 p3 is
    /// found in p1 p2 p3, p3 p1 is not. An empty part is always found.
    /// </summary>
    private static bool IsSubsequence(List<string> part, List<string> whole)
    {
        var i = 0;
        foreach (var line in whole)
        {
            if (i < part.Count && part[i] == line)
            {
                i++;
            }
        }

        return i == part.Count;
    }

    /// <summary>
    /// Counts from 1. When one list is the start of the other, the answer is the line after the
    /// shorter one ends: 5 and 7 lines that agree so far give 6.
    /// </summary>
    private static int FirstDifference(List<string> a, List<string> b)
    {
        var i = 0;
        while (i < a.Count && i < b.Count && a[i] == b[i])
        {
            i++;
        }

        return i + 1;
    }

    /// <summary>
    /// Not anchored to the start of the line, so a prefix written by the logger does not matter.
    /// The wording must stay in step with the server's message, or rooms lose the link to their
    /// records.
    /// </summary>
    [GeneratedRegex(@"Match (?<id>[0-9a-f]+) began in room (?<room>\S+): ")]
    private static partial Regex MatchBegan();
}
