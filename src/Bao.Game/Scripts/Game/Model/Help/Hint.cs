using _Project.Scripts.Game.Model.AI.Master;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.StateMachine.States;
using _Project.Scripts.Game.View;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Injection;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;

namespace _Project.Scripts.Game.Model.Help;

/// <summary>
/// Help while learning, against the computer only: the move Master would play for the player. Master thinks on a
/// worker thread; its answer chooses the hole (marker and arrows, as a click would) and names the direction, which
/// the arrows' view makes stand out. A match with a hint taken is marked as helped.
/// </summary>
public class Hint
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    [Inject] private BaoBoard _board = null!;
    [Inject] private SelectableAreasContainer _areas = null!;
    [Inject] private TurnStateMachine _stateMachine = null!;
    [Inject] private MatchDraw _draw = null!;
    [Inject] private MatchSetup _setup = null!;

    private readonly ObservableProperty<((int, int), int)?> _move = new();
    private MasterAI? _master;
    private Task<MasterResult>? _search;
    private bool _thinking;

    /// <summary>The hinted move, until the turn moves on; none while no hint is shown.</summary>
    public event Action<((int, int), int)?>? OnMoveChanged
    {
        add => _move.Changed += value;
        remove => _move.Changed -= value;
    }

    public ((int, int), int)? Move => _move.Value;

    /// <summary>Master is still searching on its worker thread; its answer is shown on a frame after the search ends.</summary>
    public bool Searching => _search is { IsCompleted: false };

    /// <summary>A hint or a take-back was used in this match.</summary>
    public static bool UsedThisMatch
    {
        get => S.UsedThisMatch;
        set => S.UsedThisMatch = value;
    }

    /// <summary>Hints are for a match against the computer: not online, not at one table, not in the tutorial.</summary>
    public bool Offered => _setup.Opponent == MatchOpponentKind.Computer && !GameManager.IsTutorialMode();

    /// <summary>The local player's turn waits for their choice: when a hint or a take-back may act.</summary>
    internal bool PlayerChoosing => GameManager.IsMyTurn && _stateMachine.GetCurrentState() is StateTimerStarted or StateHoleSelected;

    /// <summary>Asks Master for the player's move; returns once it is shown (or the turn has gone meanwhile).</summary>
    public async Task ShowAsync()
    {
        if (!Offered || _thinking || !PlayerChoosing)
        {
            return;
        }

        _thinking = true;
        try
        {
            var position = MasterBoard.FromBoard(_board.GetContainsHoles());
            var master = _master ??= new MasterAI(MasterSettings.Default) { Game = _draw.Rule };
            var history = master.HistoryFor(position, side: 0);
            _search = Task.Run(() => master.Choose(position, side: 0, history));
            var result = await _search.ConfigureAwait(true);
            if (_areas.GameObject.IsDestroyed || !PlayerChoosing)
            {
                return;
            }

            UsedThisMatch = true;
            var ((x, y), _) = result.Turn;
            var area = _areas.GetAreaAtXY(x, y);
            if (!_areas.IsSelected(area))
            {
                _areas.SelectChangeOrUnselect(area);
            }

            _move.Value = result.Turn;
        }
        finally
        {
            _thinking = false;
        }
    }

    /// <summary>The turn moved on: the hint is no longer shown.</summary>
    public void Clear()
    {
        if (_move.Value is not null)
        {
            _move.Value = null;
        }
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public bool UsedThisMatch { get; set; }
    }
}
