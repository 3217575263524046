using _Project.Scripts.Shared;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using TurnExitMenu = _Project.Scripts.Game.ExitMenu.ExitMenu;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The shared Settings / How to play bar stands above every screen of the match, so while a screen that asks the
/// player to decide is up (the exit dialog, the end-of-match panel, the house card) the bar dims and lets presses
/// fall through to that screen: an overlay opened from there would cover the question it interrupts.
/// </summary>
public sealed class SharedBarGuard : Component
{
    /// <summary>How bright the bar stays while it is out of reach: plainly resting, its words still readable.</summary>
    public const float DimmedAlpha = 0.6f;

    /// <summary>Screens that hold the bar while they are enabled.</summary>
    public Canvas[] Blockers { get; set; } = [];

    [Inject]
    private TurnExitMenu _exitMenu = null!;

    private CanvasGroup? _group;
    private bool _held;

    public bool Holds => _held;

    protected override void LateUpdate()
    {
        var hold = _exitMenu.Visible || Blockers.Any(c => c.IsActiveAndEnabled);
        if (hold == _held && _group is not null)
        {
            return;
        }

        _group ??= Bar();
        if (_group is null)
        {
            return;
        }

        _held = hold;
        Apply(_group, hold);
    }

    protected override void OnDestroy() => Release();

    protected override void OnDisable() => Release();

    /// <summary>The bar outlives the match (it is kept for the run), so it must not stay held in the menu.</summary>
    private void Release()
    {
        if (_group is not null && _held)
        {
            Apply(_group, false);
            _held = false;
        }
    }

    private static void Apply(CanvasGroup group, bool hold)
    {
        group.Alpha = hold ? DimmedAlpha : 1f;
        group.Interactable = !hold;
        group.BlocksRaycasts = !hold;
    }

    private static CanvasGroup? Bar()
    {
        if (GameObject.Find(Splash.ButtonsPanelName) is not { } bar)
        {
            return null;
        }

        return bar.GetComponent<CanvasGroup>() ?? bar.AddComponent<CanvasGroup>();
    }
}
