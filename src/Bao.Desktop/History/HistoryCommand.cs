/*
 * Serves both options through one entry point: Run sets the output language, opens the history,
 * then either prints the list or hands over to Review. Listing only reads the entries, while a
 * review replays the chosen match, prints its verdicts and stores their summary back in the entry.
 * Results go to stdout, problems to stderr, and the returned value is an exit code.
 */
using System.Text.Json;
using _Project.Scripts.History;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Model;
using Bao.Desktop.Hosting;
using Bao.Desktop.Settings;

namespace Bao.Desktop.History;

/// <summary>
/// <c>--history</c> and <c>--review N</c>: the kept matches, one a line, newest first, and Master's review of match N,
/// one line per move of the player, in the player's language. A review is also kept with the match, for its line in
/// the list and on the History screen.
/// </summary>
public static class HistoryCommand
{
    public static int Run(LaunchSettings settings, DataPaths paths, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        // The language is static state, so it has to be set before the first text is translated or
        // formatted.
        TranslationManager.CurrentLanguage = LanguagePreference.Resolve(StoredLanguage(paths.PreferencesFile), LanguagePreference.SystemLanguage());
        var history = new MatchHistory(paths.HistoryFile, stderr.WriteLine);
        if (settings.ReviewNumber is { } number)
        {
            return Review(history, number, settings.ReviewNodes, stdout, stderr);
        }

        if (history.Entries.Count == 0)
        {
            stdout.WriteLine(TranslationManager.Translate("History Empty"));
            return ExitCodes.Ok;
        }

        for (var i = 0; i < history.Entries.Count; i++)
        {
            var entry = history.Entries[i];
            // The number is a position, not a lasting id: Entries[0] prints as match 1, and a
            // newly kept match moves the older ones up by one.
            var line = HistoryFormat.Line(i + 1, entry);
            stdout.WriteLine(entry.Review is null ? line : line + "  " + HistoryFormat.Summary(entry.Review));
        }

        return ExitCodes.Ok;
    }

    private static int Review(MatchHistory history, int number, long nodes, TextWriter stdout, TextWriter stderr)
    {
        if (history.Numbered(number) is not { } entry)
        {
            stderr.WriteLine(history.Entries.Count == 0
                ? "There is no kept match to review."
                : $"There is no match {number}: the history holds matches 1 to {history.Entries.Count}.");
            return ExitCodes.Usage;
        }

        var review = new MatchReviewer(nodes).Review(MatchReplay.Of(entry));
        stdout.WriteLine(HistoryFormat.Line(number, entry));
        foreach (var verdict in review.Verdicts)
        {
            stdout.WriteLine(HistoryFormat.ReviewLine(verdict));
        }

        var summary = review.Summary();
        stdout.WriteLine(HistoryFormat.Summary(summary));
        // Only the summary is kept, so the verdicts are worked out afresh on each review, and a
        // later review overwrites the earlier summary.
        history.Replace(entry with { Review = summary });
        return ExitCodes.Ok;
    }

    private static int StoredLanguage(string preferencesFile)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(preferencesFile));
            return document.RootElement.TryGetProperty(LanguagePreference.Key, out var v) && v.TryGetInt32(out var stored) ? stored : LanguagePreference.System;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // A missing file, broken JSON, a root that is no object or a value that is no number
            // lands here; a number such as 2.5 fails TryGetInt32 and gives the same fallback.
            return LanguagePreference.System;
        }
    }
}
