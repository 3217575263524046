/*
 * Shows one replay as text and turns buttons and keys into calls on the ReplayScreen model,
 * holding no replay state of its own. Start opens the requested match; from then on a click or key
 * changes the model, the model raises an event, and the handler for it rewrites the texts that
 * depend on it. Update polls the keys and then ticks the model, which drives automatic play and
 * brings review progress over from the worker threads. The verdict and the move list depend on
 * both the step and the review, so either event redraws them.
 */
using System.Globalization;
using _Project.Scripts.Shared;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.UI;

namespace _Project.Scripts.History;

/// <summary>
/// The replay's panels: what match it is, the step and whose move, the captured seeds, the move list with the costly
/// moves marked, the verdict of the move just shown, the review's progress or summary, and the buttons. The arrow keys
/// step back and on, Home and End jump, Space plays.
/// </summary>
public class ReplayScreenView : ScreenView<ReplayScreen>
{
    /// <summary>Lines of the move list: the move shown and those around it.</summary>
    public const int ListLines = 9;

    public Text Title { get; set; } = null!;

    public Text StepText { get; set; } = null!;

    public Text TurnText { get; set; } = null!;

    public Text CapturedText { get; set; } = null!;

    public Text VerdictText { get; set; } = null!;

    public Text ReviewText { get; set; } = null!;

    public Text PlayLabel { get; set; } = null!;

    public Text SpeedLabel { get; set; } = null!;

    /// <summary>
    /// Filled top to bottom by ShowMoveList, whose window is worked out for ListLines rows; with
    /// fewer texts here the last moves of a long match would not be reached.
    /// </summary>
    public List<Text> MoveLines { get; } = [];

    /// <summary>Colours of the move list: a plain move, the move shown, a costly move.</summary>
    public (Color Plain, Color Current, Color Costly) Colors { get; set; }

    public void OnStepChanged(int step)
    {
        var replay = Model.Replay;
        if (replay is null)
        {
            return;
        }

        var entry = replay.Entry;
        var current = replay.Steps[step];
        StepText.Content = step == 0
            ? TranslationManager.Translate("Replay Start")
            : TranslationManager.Translate("Replay Step", new { step = N(step), total = N(Model.LastStep) });
        // Null means the match is over. The two hot-seat arms must stay above the plain true and
        // false arms, which would otherwise catch those matches and say your or their move instead
        // of a name.
        TurnText.Content = current.MineNext switch
        {
            null => TranslationManager.Translate("Replay Over", new { outcome = HistoryFormat.Outcome(entry.Outcome) }),
            true when entry.Kind == MatchKind.HotSeat => TranslationManager.Translate("Replay First Player Move", new { name = entry.Player ?? string.Empty }),
            false when entry.Kind == MatchKind.HotSeat => TranslationManager.Translate("Replay First Player Move", new { name = entry.Opponent }),
            true => TranslationManager.Translate("Replay Your Move"),
            false => TranslationManager.Translate("Replay Their Move"),
        };
        CapturedText.Content = TranslationManager.Translate("Replay Captured", new { mine = N(current.MyCaptured), theirs = N(current.TheirCaptured) });
        ShowVerdict();
        ShowMoveList();
    }

    public void OnReviewChanged(MatchReview? review)
    {
        ReviewText.Content = review is null ? string.Empty : HistoryFormat.Summary(review.Summary());
        ShowVerdict();
        ShowMoveList();
    }

    public void OnReviewProgressChanged((int Done, int Total) progress)
    {
        // Once the review is in, its summary owns this text, and a progress value that arrives
        // later must not overwrite it.
        if (Model.Review is null)
        {
            ReviewText.Content = TranslationManager.Translate("Review Progress", new { done = N(progress.Done), total = N(progress.Total) });
        }
    }

    public void OnPlayingChanged(bool playing) => PlayLabel.Content = TranslationManager.Translate(playing ? "Replay Pause" : "Replay Play");

    /// <summary>
    /// The argument is an index into Speeds, not a rate, so the label reads Model.Speed: index 2
    /// shows 4.
    /// </summary>
    public void OnSpeedChanged(int speed) => SpeedLabel.Content = TranslationManager.Translate("Replay Speed", new { speed = N(Model.Speed) });

    public void OnStartClicked() => Click(Model.ToStart);

    public void OnPreviousClicked() => Click(Model.Previous);

    public void OnPlayClicked() => Click(Model.TogglePlay);

    public void OnNextClicked() => Click(Model.Next);

    public void OnEndClicked() => Click(Model.ToEnd);

    public void OnSpeedClicked() => Click(Model.CycleSpeed);

    public void OnBackClicked() => Click(Leave);

    protected override void Start()
    {
        if (ReplayRequest.Entry is not { } entry)
        {
            Scenes.Load(0);
            return;
        }

        // The shared bar keeps to its compact corner, as in a match.
        SharedOverlay?.Out();
        Model.Open(entry);
        Title.Content = TranslationManager.Translate("Replay Title", new { kind = HistoryFormat.Kind(entry), date = HistoryFormat.Date(entry) })
            + (entry.Opponent.Length > 0 ? " " + HistoryFormat.Opponent(entry) : string.Empty);
        OnPlayingChanged(false);
        OnSpeedChanged(0);
        OnReviewProgressChanged(Model.ReviewProgress);
    }

    protected override void Update()
    {
        // At most one key acts per frame, the first match in this order.
        if (PointerInput.WasKeyPressed(Key.Right))
        {
            // Unlike the other step keys, this one leaves automatic play running.
            Model.Next();
        }
        else if (PointerInput.WasKeyPressed(Key.Left))
        {
            Model.Previous();
        }
        else if (PointerInput.WasKeyPressed(Key.Home))
        {
            Model.ToStart();
        }
        else if (PointerInput.WasKeyPressed(Key.End))
        {
            Model.ToEnd();
        }
        else if (PointerInput.WasKeyPressed(Key.Space))
        {
            Model.TogglePlay();
        }
        else if (PointerInput.WasKeyPressed(Key.Escape) && UIShared.Live?.CloseTopOverlay() != true)
        {
            // Reached only if no overlay took the key: Escape first closes an open overlay, and a
            // missing UIShared counts as nothing closed.
            Leave();
        }

        // Needed while paused too, because Tick also publishes the review's progress on the main
        // thread.
        Model.Tick(GameTime.Delta);
    }

    /// <summary>
    /// Covers a scene that ends without Leave; after Leave the second cancel finds nothing to stop.
    /// </summary>
    protected override void OnDestroy() => Model.CancelReview();

    private static ISharedOverlay? SharedOverlay => GameObject.Find("UIShared")?.GetComponent<ISharedOverlay>();

    private void Leave()
    {
        // Undoes the Out made in Start, before Back loads the menu.
        SharedOverlay?.In();
        Model.Back();
    }

    protected override void Subscribe(ReplayScreen model)
    {
        model.OnStepChanged += OnStepChanged;
        model.OnReviewChanged += OnReviewChanged;
        model.OnReviewProgressChanged += OnReviewProgressChanged;
        model.OnPlayingChanged += OnPlayingChanged;
        model.OnSpeedChanged += OnSpeedChanged;
    }

    protected override void Unsubscribe(ReplayScreen model)
    {
        model.OnStepChanged -= OnStepChanged;
        model.OnReviewChanged -= OnReviewChanged;
        model.OnReviewProgressChanged -= OnReviewProgressChanged;
        model.OnPlayingChanged -= OnPlayingChanged;
        model.OnSpeedChanged -= OnSpeedChanged;
    }

    private void ShowVerdict()
    {
        // Null at step 0, after an opponent's move and until the review is finished; the text is
        // then blank.
        var verdict = Model.VerdictShown;
        VerdictText.Content = verdict is null ? string.Empty : HistoryFormat.Verdict(verdict);
        VerdictText.Color = verdict is { Costly: true } ? Colors.Costly : Colors.Plain;
    }

    private void ShowMoveList()
    {
        var moves = Model.Replay!.Entry.Moves;
        var shown = Model.Step - 1;
        // Centres the shown move, then holds the window inside the list. With 30 moves, step 20
        // shows index 19 and starts at 15, while step 30 starts at 21 rather than 25. The inner
        // Max keeps the upper bound from going negative in a short match, where Clamp would throw.
        // At step 0 shown is -1, so no line is highlighted.
        var first = Math.Clamp(shown - (ListLines / 2), 0, Math.Max(0, moves.Count - ListLines));
        for (var i = 0; i < MoveLines.Count; i++)
        {
            var index = first + i;
            var line = MoveLines[i];
            if (index >= moves.Count)
            {
                line.Content = string.Empty;
                continue;
            }

            var verdict = Model.Review?.Of(index);
            var mark = verdict is { Costly: true } ? "  !" + N(verdict.GaveUp) : string.Empty;
            line.Content = HistoryFormat.MoveLine(index, moves[index]) + mark;
            // The shown move's colour wins over the costly one; its mark, such as !3 for three
            // seeds, still tells the cost.
            line.Color = index == shown ? Colors.Current : verdict is { Costly: true } ? Colors.Costly : Colors.Plain;
            line.Bold = index == shown;
        }
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
