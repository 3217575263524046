using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine.Injection;

namespace _Project.Scripts.History;

/// <summary>
/// The menu's History screen: the kept matches, newest first, a page of <see cref="RowsPerPage"/> at a time; a row
/// opens that match's replay. Opening it also asks the server for the signed-in player's online matches, so that those
/// played on another device join the list when they come.
/// </summary>
public class HistoryScreen : VisibilityModel
{
    public const int RowsPerPage = 5;

    private readonly ObservableProperty<int> _page = new();

    /// <summary>Raised with the page (from 0) on every change, also when the list under it changed.</summary>
    public event Action<int>? OnPageChanged
    {
        add => _page.Changed += value;
        remove => _page.Changed -= value;
    }

    [Inject] private IServerHistory _server = null!;

    public int Page => _page.Value;

    public int Pages => Math.Max(1, (Entries.Count + RowsPerPage - 1) / RowsPerPage);

    public IReadOnlyList<HistoryEntry> Entries => MatchHistory.Current.Entries;

    /// <summary>The matches of the page shown, with their numbers in the whole list (1 is the newest).</summary>
    public IEnumerable<(int Number, HistoryEntry Entry)> Shown =>
        Entries.Skip(Page * RowsPerPage).Take(RowsPerPage).Select((e, i) => ((Page * RowsPerPage) + i + 1, e));

    public override void Show()
    {
        Analytics.CustomEvent("History Button");
        _page.Value = 0;
        base.Show();
        _ = FetchServerMatchesAsync();
    }

    public void NextPage() => _page.Value = Math.Min(Page + 1, Pages - 1);

    public void PreviousPage() => _page.Value = Math.Max(Page - 1, 0);

    /// <summary>Opens the replay of the match on row <paramref name="row"/> of the page.</summary>
    public void Open(int row)
    {
        if (Shown.Skip(row).Select(s => s.Entry).FirstOrDefault() is { } entry)
        {
            Analytics.CustomEvent("History Replay Button");
            ReplayRequest.Open(entry);
        }
    }

    private async Task FetchServerMatchesAsync()
    {
        try
        {
            var added = MatchHistory.Current.Merge(await _server.LatestAsync());
            if (added > 0 && Visible)
            {
                _page.Value = Page;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The device's own history is shown all the same; the server's copy comes on a later visit.
            Bao.Engine.GameLog.Info("History: the server's matches could not be fetched: " + e.Message);
        }
    }
}
