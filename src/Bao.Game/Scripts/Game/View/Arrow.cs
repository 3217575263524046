using System.Numerics;
using _Project.Scripts.Game.Model;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.View;

/// <summary>One of the two direction arrows beside a chosen hole; a click chooses its direction.</summary>
public class Arrow : Component
{
    [Inject] private MenuTurn _menuTurn = null!;

    // True means clockwise.
    private bool _direction;

    public bool IsClockwise => _direction;

    public void SetDirection(bool newDirection) => _direction = newDirection;

    /// <summary>Lays the arrow flat on the board, pointing along +x (0), +z (1), -x (2) or -z (3).</summary>
    public void SetRotation(int angleNumber) => Transform.Rotation = Euler.ToQuaternion(new Vector3(90f, 0f, angleNumber * 90f));

    public void MoveTo(Vector3 position) => Transform.Position = position;

    public void Click()
    {
        if (_direction)
        {
            _menuTurn.ClockwiseClicked();
        }
        else
        {
            _menuTurn.CounterClockwiseClicked();
        }
    }
}
