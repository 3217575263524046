using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.View;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.Physics;
using Bao.Engine.Rendering;

namespace _Project.Scripts.Game.Controller;

/// <summary>
/// Turns a press on the board into a choice: a ray from the main camera through the pointer finds the nearest hole
/// area or direction arrow on the clickable layers. Mouse presses count as touches.
/// </summary>
public class MouseInputController : Component
{
    /// <summary>The tutorial's step in which only hole (3, 1) may be touched.</summary>
    public const int TutorialHoleStep = 3;

    [Inject] private SelectableAreasContainer _selectableAreasContainer = null!;

    /// <summary>Layers the touch ray may hit (hole areas and arrows); set by the scene.</summary>
    public int clickableObjectsLayer = LayerMask.Of(Layers.Clickable);

    [Inject] private TutorialManager _tutorialManager = null!;

    private bool _canClick = true;

    public bool CanClick => _canClick;

    /// <summary>The tutorial switches touches off and on.</summary>
    public void SetCanClick(bool canClick) => _canClick = canClick;

    protected override void Update()
    {
        // A press that a button or panel took belongs to the UI, not to the board beneath it.
        if (!PointerInput.PrimaryDown || !_canClick || PointerInput.PressTakenByUi)
        {
            return;
        }

        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(PointerInput.Position);
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, clickableObjectsLayer))
        {
            return;
        }

        if (hit.GameObject.GetComponent<Arrow>() is { } arrow)
        {
            arrow.Click();
            return;
        }

        if (hit.GameObject.GetComponent<Area>() is { } area)
        {
            if (GameManager.IsTutorialMode() && _tutorialManager.GetCurrentStepNumber() == TutorialHoleStep)
            {
                if (area.GetXY() != (3, 1))
                {
                    return;
                }

                _tutorialManager.Step3Ok();
            }

            _selectableAreasContainer.OnAreaClicked(area);
        }
    }
}
