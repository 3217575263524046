using System.Globalization;
using _Project.Scripts.Game.Model.AI.Levels;
using _Project.Scripts.Utils;

namespace _Project.Scripts.History;

/// <summary>The words of a kept match, its review and its moves, as the History screen, the replay and the command line show them.</summary>
public static class HistoryFormat
{
    public static string Kind(HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var level = entry.Level is { } name && Enum.TryParse<ComputerLevel>(name, out var l) ? TranslationManager.Translate(TranslationManager.LevelName(l)) : entry.Level ?? string.Empty;
        return TranslationManager.Translate("History Kind " + entry.Kind, new { level });
    }

    public static string Opponent(HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return entry.Opponent.Length == 0 ? string.Empty : TranslationManager.Translate("History Against", new { name = entry.Opponent });
    }

    public static string Outcome(MatchOutcome outcome) => TranslationManager.Translate("History Outcome " + outcome);

    /// <summary>"+16 (1016)" for a rated match, "" otherwise.</summary>
    public static string Rating(HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.RatingChange is not { } change)
        {
            return string.Empty;
        }

        var signed = change > 0 ? "+" + N(change) : N(change);
        return entry.RatingAfter is { } after ? $"{signed} ({N(after)})" : signed;
    }

    /// <summary>The date in the machine's local time, as a sortable "yyyy-MM-dd HH:mm".</summary>
    public static string Date(HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return entry.FinishedAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
    }

    public static string Moves(HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return TranslationManager.Translate("History Moves", new { count = N(entry.Moves.Count) });
    }

    /// <summary>One line of the list: number, date, kind, opponent, result, rating change, moves.</summary>
    public static string Line(int number, HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return TranslationManager.Translate(
            "History Line",
            new { number = N(number), date = Date(entry), kind = Kind(entry), opponent = Opponent(entry), outcome = Outcome(entry.Outcome), rating = Rating(entry), moves = Moves(entry) });
    }

    /// <summary>The one-line review summary: accuracy and the biggest mistake.</summary>
    public static string Summary(ReviewSummary? summary)
    {
        if (summary is null)
        {
            return TranslationManager.Translate("History Not Reviewed");
        }

        return summary.MistakeMove is { } move && summary.MistakeSeeds > 0
            ? TranslationManager.Translate("History Summary", new { accuracy = N(summary.Accuracy), move = N(move + 1), seeds = N(summary.MistakeSeeds) })
            : TranslationManager.Translate("History Summary Clean", new { accuracy = N(summary.Accuracy) });
    }

    /// <summary>
    /// Which way a move from row <paramref name="y"/> sows, as the player sees the board from the local seat: rows 1
    /// and 3 run to the right clockwise, rows 0 and 2 to the left.
    /// </summary>
    public static string Direction(int y, int direction)
    {
        var right = (y % 2 == 1) == (direction == 0);
        return TranslationManager.Translate(right ? "Replay To Right" : "Replay To Left");
    }

    /// <summary>What the move list says of a move of the player: what it gave up and the best move, or that it was good.</summary>
    public static string Verdict(MoveVerdict verdict)
    {
        ArgumentNullException.ThrowIfNull(verdict);
        if (verdict.Costly)
        {
            var key = verdict.MissedWin ? "Review Missed Win" : verdict.LostByForce ? "Review Lost" : "Review Costly";
            return TranslationManager.Translate(
                key,
                new { seeds = N(verdict.GaveUp), x = N(verdict.BestHole.X), y = N(verdict.BestHole.Y), direction = Direction(verdict.BestHole.Y, verdict.BestDirection) });
        }

        return TranslationManager.Translate(verdict.GaveUp == 0 ? "Review Good" : "Review Close");
    }

    /// <summary>The command line's line of one reviewed move.</summary>
    public static string ReviewLine(MoveVerdict verdict)
    {
        ArgumentNullException.ThrowIfNull(verdict);
        var p = verdict.Played;
        return TranslationManager.Translate(
            "Review Line",
            new
            {
                number = N(verdict.MoveIndex + 1),
                x = N(p.X),
                y = N(p.Y),
                direction = Direction(p.Y, p.Direction),
                seeds = N(verdict.GaveUp),
                bx = N(verdict.BestHole.X),
                by = N(verdict.BestHole.Y),
                bdirection = Direction(verdict.BestHole.Y, verdict.BestDirection),
            });
    }

    /// <summary>A line of the replay's move list.</summary>
    public static string MoveLine(int index, RecordedMove move)
    {
        var who = TranslationManager.Translate(move.Mine ? "Replay You" : "Replay Them");
        return TranslationManager.Translate("Replay Move Line", new { number = N(index + 1), who, x = N(move.X), y = N(move.Y), direction = Direction(move.Y, move.Direction) });
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
