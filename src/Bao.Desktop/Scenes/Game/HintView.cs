using System.Numerics;
using _Project.Scripts.Game;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Help;
using _Project.Scripts.Game.View;
using _Project.Scripts.Shared;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The hint button of a match against the computer, and the hinted direction: that arrow grows and gleams while the
/// hinted hole stays chosen. Another hole chosen, or the turn over, puts the arrows back as they were.
/// </summary>
internal sealed class HintView : Component
{
    public const float ArrowGrowth = 1.45f;

    [Inject] private Hint _hint = null!;
    [Inject] private TakeBack _takeBack = null!;
    [Inject] private FinishedScreen _finished = null!;
    [Inject] private SelectableAreasContainer _areas = null!;
    [Inject] private DirectionArrows _arrows = null!;

    public const string HintKey = "Help Hint";
    public const string ThinkingKey = "Help Thinking";

    private Vector3 _arrowScale;
    private Arrow? _grown;
    private bool _thinkingShown;

    public Button? HintButton { get; set; }

    public Button? TakeBackButton { get; set; }

    public void OnTakeBackClicked()
    {
        AudioManager.PlayInScene("button-click");
        _takeBack.Undo();
    }

    /// <summary>A result ends what can be taken back; the next match starts without help.</summary>
    public void OnFinishedVisibilityChanged(bool visible)
    {
        if (visible)
        {
            _takeBack.Forget();
        }
        else
        {
            Hint.UsedThisMatch = false;
        }
    }

    public void OnHintClicked()
    {
        AudioManager.PlayInScene("button-click");
        // The task is not awaited: the click returns at once, and the result arrives through
        // OnMoveChanged.
        _ = _hint.ShowAsync();
    }

    public void OnMoveChanged(((int, int), int)? move)
    {
        Shrink();
        if (move is not { } hinted)
        {
            return;
        }

        var direction = hinted.Item2;

        var clockwise = direction == MenuTurn.Clockwise;
        _grown = _arrows.First.IsClockwise == clockwise ? _arrows.First : _arrows.Second;
        _grown.Transform.LocalScale = _arrowScale * ArrowGrowth;
    }

    /// <summary>
    /// Clears the hint whichever way the turn passes; the argument is not used.
    /// </summary>
    public void OnIsMyTurnChanged(bool isMyTurn) => _hint.Clear();

    protected override void Start()
    {
        _arrowScale = _arrows.First.Transform.LocalScale;
        ShowButtons();
        Hint.UsedThisMatch = false;
    }

    protected override void OnEnable()
    {
        _hint.OnMoveChanged += OnMoveChanged;
        GameManager.OnIsMyTurnChanged += OnIsMyTurnChanged;
        _finished.OnVisibilityChanged += OnFinishedVisibilityChanged;
    }

    /// <summary>
    /// Mirrors OnEnable exactly. The turn event is static, so a subscription left behind would keep
    /// calling this view after its scene is gone.
    /// </summary>
    protected override void OnDisable()
    {
        _hint.OnMoveChanged -= OnMoveChanged;
        GameManager.OnIsMyTurnChanged -= OnIsMyTurnChanged;
        _finished.OnVisibilityChanged -= OnFinishedVisibilityChanged;
    }

    protected override void Update()
    {
        // Offered or not can change within the scene: the tutorial hands over to normal play, and replays follow it.
        ShowButtons();
        ShowThinking(_hint.Searching);
        if (TakeBackButton is { } takeBack)
        {
            takeBack.Interactable = _takeBack.CanUndo;
        }

        if (_hint.Move is { } hinted && !_areas.IsSelected(_areas.GetAreaAtXY(hinted.Item1.Item1, hinted.Item1.Item2)))
        {
            _hint.Clear();
        }
    }

    /// <summary>While Master looks for the hint (up to a second), the button says so and takes no second press.</summary>
    private void ShowThinking(bool searching)
    {
        if (searching == _thinkingShown || HintButton is null)
        {
            return;
        }

        _thinkingShown = searching;
        HintButton.Interactable = !searching;
        if (HintButton.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label)
        {
            _Project.Scripts.Utils.TranslatedText.Bind(label, searching ? ThinkingKey : HintKey);
        }
    }

    private void ShowButtons()
    {
        var offered = _hint.Offered;
        foreach (var button in (ReadOnlySpan<Button?>)[HintButton, TakeBackButton])
        {
            if (button is not null && button.GameObject.ActiveSelf != offered)
            {
                button.GameObject.SetActive(offered);
            }
        }
    }

    private void Shrink()
    {
        if (_grown is not null)
        {
            _grown.Transform.LocalScale = _arrowScale;
            _grown = null;
        }
    }
}
