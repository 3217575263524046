using System.Globalization;
using System.Text.RegularExpressions;

namespace Bao.Soak;

/// <summary>What one game's log and console output say: who it was, its matches, its board lines by room, and any refusal.</summary>
internal sealed partial class ClientLog
{
    public const string BotRoom = "bot";
    public const string RefusedTransition = "No such transition";

    public int Game { get; private init; }

    /// <summary>
    /// Null until a sign-in line is read; a later one replaces it.
    /// </summary>
    public string? UserId { get; private set; }

    public List<ClientMatch> Matches { get; } = [];

    /// <summary>
    /// The positions of each room's "Board: " lines (the 32 counts), in order. A resync replaces the device's position
    /// by the server's, which is one this device had already reached: the lines after that one (moves the server never
    /// took) are dropped, so that the list is the match as the server played it.
    /// </summary>
    public Dictionary<string, List<string>> Boards { get; } = new(StringComparer.Ordinal);

    /// <summary>Moves of this device's that a resync took back, over all rooms.</summary>
    public int MovesTakenBack { get; private set; }

    /// <summary>The changes the server made to this player's rating for its matches against the bot.</summary>
    public List<int> BotMatchChanges { get; } = [];

    private bool _resyncPending;

    public int RefusedTransitions { get; private set; }

    /// <summary>Room calls the server refused or that could not be sent.</summary>
    public List<string> RefusedCalls { get; } = [];

    /// <summary>The game's own tally line, or none when it did not get that far.</summary>
    public string? Summary { get; private set; }

    /// <summary>The game's own problem line (errors it counted, refused transitions, a failure), or none.</summary>
    public string? Problems { get; private set; }

    /// <summary>
    /// A missing file counts as an empty one, so a game that never started yields a log with
    /// nothing in it.
    /// </summary>
    public static ClientLog Read(int game, string logFile, string outputFile)
    {
        var log = new ClientLog { Game = game };
        foreach (var line in Lines(logFile))
        {
            log.Take(line);
        }

        foreach (var line in Lines(outputFile))
        {
            // The prefix is shared with the sign-in and match lines, so " matches, " is needed to
            // pick out the tally. The last such line wins.
            if (line.StartsWith("selfplay online: ", StringComparison.Ordinal) && line.Contains(" matches, ", StringComparison.Ordinal))
            {
                log.Summary = line;
            }
            else if (line.StartsWith("selfplay online problems: ", StringComparison.Ordinal))
            {
                log.Problems = line;
            }
        }

        return log;
    }

    private void Take(string line)
    {
        var text = line.StartsWith('[') && line.IndexOf("] ", StringComparison.Ordinal) is var end and > 0 ? line[(end + 2)..] : line;
        if (text.StartsWith("Board: ", StringComparison.Ordinal))
        {
            var parts = text.TrimEnd().Split(' ', 4);
            var room = parts[1];
            if (!Boards.TryGetValue(room, out var lines))
            {
                Boards[room] = lines = [];
            }

            var counts = parts.Length > 3 ? parts[3] : string.Empty;
            if (_resyncPending && lines.LastIndexOf(counts) is var reached and >= 0)
            {
                MovesTakenBack += lines.Count - 1 - reached;
                lines.RemoveRange(reached + 1, lines.Count - reached - 1);
            }
            else
            {
                lines.Add(counts);
            }

            _resyncPending = false;
        }
        else if (text.StartsWith("Resync: ", StringComparison.Ordinal))
        {
            _resyncPending = true;
        }
        else if (BotRated().Match(text) is { Success: true } rated)
        {
            BotMatchChanges.Add(int.Parse(rated.Groups["change"].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
        }
        else if (text.Contains(RefusedTransition, StringComparison.Ordinal))
        {
            RefusedTransitions++;
        }
        else if (RefusedCall().IsMatch(text))
        {
            RefusedCalls.Add(text);
        }
        else if (SignedIn().Match(text) is { Success: true } signedIn)
        {
            UserId = signedIn.Groups["id"].Value;
        }
        else if (MatchBegan().Match(text) is { Success: true } began)
        {
            Matches.Add(new ClientMatch(Number(began), began.Groups["room"].Value, began.Groups["id"].Value));
        }
        else if (MatchEnded().Match(text) is { Success: true } ended && Find(Number(ended)) is { } match)
        {
            match.Outcome = ended.Groups["outcome"].Value;
            match.Moves = int.Parse(ended.Groups["moves"].Value, CultureInfo.InvariantCulture);
        }
        else if (MatchAbandoned().Match(text) is { Success: true } abandoned && Find(Number(abandoned)) is { } left)
        {
            left.Outcome = "abandoned";
        }
    }

    /// <summary>
    /// Searches from the end, so if a number occurs twice the newest match is updated.
    /// </summary>
    private ClientMatch? Find(int number) => Matches.LastOrDefault(m => m.Number == number);

    private static int Number(Match match) => int.Parse(match.Groups["n"].Value, CultureInfo.InvariantCulture);

    private static IEnumerable<string> Lines(string path)
    {
        if (!File.Exists(path))
        {
            yield break;
        }

        // Sharing write and delete access lets the log be opened while the game still has it open
        // for writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            yield return line;
        }
    }

    /// <summary>
    /// The greedy name and the end anchor make the last parentheses the id: "signed in as Ann (x)
    /// (u-1)" gives u-1.
    /// </summary>
    [GeneratedRegex(@"^selfplay online: signed in as .* \((?<id>[0-9a-zA-Z-]+)\)$")]
    private static partial Regex SignedIn();

    [GeneratedRegex(@"^selfplay online: match (?<n>\d+) in room (?<room>\S+) against .* \((?<id>[^)]*)\)$")]
    private static partial Regex MatchBegan();

    [GeneratedRegex(@"^selfplay online: match (?<n>\d+) ended, (?<outcome>won|lost|drawn) after (?<moves>\d+) moves")]
    private static partial Regex MatchEnded();

    [GeneratedRegex(@"^selfplay online: match (?<n>\d+) abandoned")]
    private static partial Regex MatchAbandoned();

    [GeneratedRegex(@"^The server rated the match against the bot: \d+ (?<change>[+-]?\d+)")]
    private static partial Regex BotRated();

    [GeneratedRegex(@"^Room call \S+ (refused|dropped): ")]
    private static partial Regex RefusedCall();
}
