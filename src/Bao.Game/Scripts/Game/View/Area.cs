using _Project.Scripts.Game.Model.Board;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.View;

/// <summary>The clickable area of one hole: its column, row and owner, and whether the rules let it start a move.</summary>
public class Area : Component
{
    /// <summary>Column 0..7, set per hole by the scene.</summary>
    public int _x;

    /// <summary>Row 0..3, set per hole by the scene.</summary>
    public int _y;

    /// <summary>True for the local player's holes (rows 0 and 1).</summary>
    public bool _isMyHole;

    private Selectable? _selectable;

    [Inject]
    private BaoBoard _baoBaoBoard = null!;

    /// <summary>The hole's selection marker; every area carries one, added here if the scene left it out.</summary>
    public Selectable Selectable => _selectable ??= GetComponent<Selectable>() ?? (Selectable)GameObject.AddComponent(new Selectable());

    public bool IsMyHole() => _isMyHole;

    public bool CanBeSelected() => _baoBaoBoard.CanBeSelected(_x, _y);

    public (int, int) GetXY() => (_x, _y);

    protected override void Start() => _selectable = Selectable;
}
