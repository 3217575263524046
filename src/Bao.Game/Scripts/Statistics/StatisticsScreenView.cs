/*
 * Fills the statistics card from MatchStatistics whenever the model becomes visible, and shows or
 * hides it through its canvas. The buttons only ask the model to show or hide; the model's event
 * then leads to OnVisibleChanged, which does the work. Nothing is refreshed while the card stays
 * open.
 */
using System.Globalization;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine.UI;

namespace _Project.Scripts.Statistics;

/// <summary>The statistics card: one line a mode (matches, wins, losses, draws) and the player's records under them.</summary>
public class StatisticsScreenView : ScreenView<StatisticsScreen>
{
    public Canvas Canvas { get; set; } = null!;

    /// <summary>For each mode of <see cref="MatchStatistics.Modes"/>: its matches, wins, losses and draws.</summary>
    public Dictionary<string, (Text Matches, Text Wins, Text Losses, Text Draws)> Rows { get; } = [];

    public Text LongestRelay { get; set; } = null!;

    public Text BiggestCapture { get; set; } = null!;

    public Text Helped { get; set; } = null!;

    public void OnVisibleChanged(bool visible)
    {
        // Hiding ends here with the old numbers left in the texts; the next opening reads them all
        // again.
        Canvas.Enabled = visible;
        if (!visible)
        {
            return;
        }

        // The row's key goes into the preference key, so "HotSeat" reads "Stats HotSeat Matches".
        // A key that no match was recorded under finds no stored count.
        foreach (var (mode, (matches, wins, losses, draws)) in Rows)
        {
            matches.Content = Number(MatchStatistics.Matches(mode));
            wins.Content = Number(MatchStatistics.Wins(mode));
            losses.Content = Number(MatchStatistics.Losses(mode));
            draws.Content = Number(MatchStatistics.Draws(mode));
        }

        LongestRelay.Content = TranslationManager.Translate("Stats Longest Relay", new { laps = Number(MatchStatistics.LongestRelay) });
        BiggestCapture.Content = TranslationManager.Translate("Stats Biggest Capture", new { seeds = Number(MatchStatistics.BiggestCapture) });
        Helped.Content = TranslationManager.Translate("Stats Helped", new { count = Number(MatchStatistics.HelpedMatches) });
    }

    public void OnOpenClicked() => Click(Model.Show);

    public void OnBackClicked() => Click(Model.Hide);

    protected override void Subscribe(StatisticsScreen model) => model.OnVisibleChanged += OnVisibleChanged;

    protected override void Unsubscribe(StatisticsScreen model) => model.OnVisibleChanged -= OnVisibleChanged;

    /// <summary>
    /// The invariant culture keeps the digits independent of the machine's settings: 1234 becomes
    /// "1234", with no group separator.
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
