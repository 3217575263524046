using _Project.Scripts.Game.Model.StateMachine;
using _Project.Scripts.Game.Model.StateMachine.States;
using _Project.Scripts.Game.View;
using Bao.Engine;
using Bao.Engine.Injection;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;

namespace _Project.Scripts.Game.Model;

/// <summary>
/// The selection side of the hole registry: the chosen hole, the touches that change it (as transitions of the turn
/// state machine, so the turn states decide what a touch means) and the one-more-step marker of the sowing.
/// </summary>
public partial class SelectableAreasContainer
{
    private Selectable? _currentSelectedArea;

    [Inject] private ArrowHelper _arrowHelper = null!;
    [Inject] private TurnStateMachine _stateMachine = null!;
    [Inject] private NetworkManager _networkManager = null!;

    /// <summary>The one-more-step marker currently shown, if any.</summary>
    public GameObject? oneMoreStepInstance;

    /// <summary>Shows the hole as chosen; on the local player's turn its two direction arrows appear too.</summary>
    public void Select(Area area)
    {
        ArgumentNullException.ThrowIfNull(area);
        _currentSelectedArea = area.Selectable;
        _currentSelectedArea.Select();
        if (GameManager.IsMyTurn || HotSeat.HotSeat.Active)
        {
            _arrowHelper.Select(area);
        }
    }

    public void DeselectCurrent()
    {
        if (_currentSelectedArea is null)
        {
            return;
        }

        _currentSelectedArea.Deselect();
        _currentSelectedArea = null;
        if (GameManager.IsMyTurn || HotSeat.HotSeat.Active)
        {
            _arrowHelper.Hide();
        }
    }

    public bool IsSelected(Area area) => area is not null && _currentSelectedArea is not null && area.Selectable == _currentSelectedArea;

    /// <summary>The chosen hole; asking with none chosen is a fault of the caller.</summary>
    public (int, int) GetCurrentXY() =>
        (_currentSelectedArea?.GetComponent<Area>() ?? throw new InvalidOperationException("No hole is selected.")).GetXY();

    /// <summary>A touch on a hole: it counts only while the local player is choosing, on an own hole the rules allow.</summary>
    public void OnAreaClicked(Area area)
    {
        if (Help.HoleAnswer.Refusal(area, _stateMachine.GetCurrentState()) is not null)
        {
            return;
        }

        SelectChangeOrUnselect(area);
        if (!GameManager.GetSinglePlayerGame())
        {
            var (x, y) = area.GetXY();
            _networkManager.SendSelectChangeOrUnselect(7 - x, 3 - y);
        }
    }

    /// <summary>Select, change or cancel the choice, as a transition; also the receiver of the other device's touches.</summary>
    public void SelectChangeOrUnselect(Area area)
    {
        ArgumentNullException.ThrowIfNull(area);
        if (IsSelected(area))
        {
            _stateMachine.Transit(Transition.UNSELECT_HOLE);
        }
        else if (_currentSelectedArea is not null)
        {
            _stateMachine.Transit(Transition.CHANGE_SELECTION, area);
        }
        else
        {
            _stateMachine.Transit(Transition.SELECT_HOLE, area);
        }
    }

    /// <summary>Marks the hole where the current lap will end, until <see cref="DestroyOneMoreStep"/>.</summary>
    public void InstantiateOneMoreStep(int x, int y)
    {
        var position = GetAreaAtXY(x, y).Transform.Position;
        DestroyOneMoreStep();
        var marker = GameObject.Instantiate(_markers.OneMoreStep, _markers.Layer.Transform);
        marker.Transform.Position = position;
        marker.Transform.Rotation = Euler.ToQuaternion(MarkerEulerAngles);
        marker.Transform.LocalScale = MarkerScale;
        oneMoreStepInstance = marker;
    }

    public void DestroyOneMoreStep()
    {
        if (oneMoreStepInstance is not null)
        {
            GameObject.Destroy(oneMoreStepInstance);
            oneMoreStepInstance = null;
        }
    }
}
