using System.Collections;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine.UI;

namespace _Project.Scripts.History;

/// <summary>The History card: one row a match (its line and its review summary), the page and its buttons, and back.</summary>
public class HistoryScreenView : ScreenView<HistoryScreen>
{
    public Canvas Canvas { get; set; } = null!;

    /// <summary>The rows of a page: the row's button, its line and its review summary.</summary>
    public List<(Button Button, Text Line, Text Summary)> Rows { get; } = [];

    public Text PageText { get; set; } = null!;

    public Text EmptyText { get; set; } = null!;

    public Button Newer { get; set; } = null!;

    public Button Older { get; set; } = null!;

    public void OnVisibleChanged(bool visible)
    {
        Canvas.Enabled = visible;
        if (visible)
        {
            OnPageChanged(Model.Page);
        }
    }

    public void OnPageChanged(int page)
    {
        var shown = Model.Shown.ToList();
        for (var i = 0; i < Rows.Count; i++)
        {
            var (button, line, summary) = Rows[i];
            button.GameObject.SetActive(i < shown.Count);
            if (i < shown.Count)
            {
                var (number, entry) = shown[i];
                line.Content = HistoryFormat.Line(number, entry);
                summary.Content = HistoryFormat.Summary(entry.Review);
            }
        }

        EmptyText.GameObject.SetActive(shown.Count == 0);
        PageText.Content = TranslationManager.Translate("History Page", new { page = page + 1, pages = Model.Pages });
        Newer.Interactable = page > 0;
        Older.Interactable = page < Model.Pages - 1;
    }

    public void OnOpenClicked() => Click(Model.Show);

    /// <summary>Back from a replay: the list opens again where the player left for it.</summary>
    protected override void Start()
    {
        if (ReplayRequest.ReturnToHistory)
        {
            ReplayRequest.ReturnToHistory = false;
            StartSequence(ShowAfterFirstFrame());
        }
    }

    /// <summary>
    /// The menu's initializer turns every canvas off in its own first run, which may come after this one: the list
    /// opens a frame later, or it would be left switched off while its model says it is shown.
    /// </summary>
    private IEnumerator ShowAfterFirstFrame()
    {
        yield return null;
        Model.Show();
    }

    public void OnBackClicked() => Click(Model.Hide);

    public void OnNewerClicked() => Click(Model.PreviousPage);

    public void OnOlderClicked() => Click(Model.NextPage);

    public void OnRowClicked(int row) => Click(() => Model.Open(row));

    protected override void Subscribe(HistoryScreen model)
    {
        model.OnVisibleChanged += OnVisibleChanged;
        model.OnPageChanged += OnPageChanged;
    }

    protected override void Unsubscribe(HistoryScreen model)
    {
        model.OnVisibleChanged -= OnVisibleChanged;
        model.OnPageChanged -= OnPageChanged;
    }
}
