using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.History;

/// <summary>
/// The menu's History screen: the kept matches, newest first, a page of <see cref="RowsPerPage"/> at a time; a row
/// opens that match's replay. Opening it first asks the optional online source for the player's matches from the
/// server, which join the list when they come.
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

    /// <summary>Fetches the signed-in player's online matches from the server, when online play is set up.</summary>
    public Func<Task<IReadOnlyList<HistoryEntry>>>? ServerMatches { get; set; }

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
        if (ServerMatches is not { } fetch)
        {
            return;
        }

        try
        {
            var added = MatchHistory.Current.Merge(await fetch());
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
