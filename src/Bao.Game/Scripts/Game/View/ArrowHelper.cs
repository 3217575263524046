using System.Numerics;
using Bao.Engine.Injection;

using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace _Project.Scripts.Game.View;

/// <summary>
/// Shows the two direction arrows beside a chosen hole of the local player, each pointing at the hole the sowing
/// would reach first in its direction.
/// </summary>
public class ArrowHelper
{
    /// <summary>How far from the hole's centre towards its neighbour an arrow lies.</summary>
    public const float Distance = 2.5f;

    private const float Height = 0.5f;

    [Inject] private DirectionArrows _arrows = null!;
    [Inject] private Model.Board.BaoBoard _board = null!;

    public void Select(Area area)
    {
        ArgumentNullException.ThrowIfNull(area);
        _arrows.First.GameObject.SetActive(true);
        _arrows.Second.GameObject.SetActive(true);
        var (x, y) = area.GetXY();
        if (y > 1)
        {
            // Only the local player's holes get arrows; the opponent never chooses on this device, except at one table.
            if (HotSeatMatch.Active)
            {
                PlaceTowardsNext(_arrows.First, area, Model.MenuTurn.Clockwise);
                PlaceTowardsNext(_arrows.Second, area, Model.MenuTurn.CounterClockwise);
            }

            return;
        }

        var p = area.Transform.Position;
        var left = new Vector3(-Distance, Height, 0);
        var right = new Vector3(Distance, Height, 0);
        var towardsRow1 = new Vector3(0, Height, Distance);
        var towardsRow0 = new Vector3(0, Height, -Distance);
        var row0 = y == 0;
        switch (x)
        {
            case 0:
                Place(_arrows.First, p + (row0 ? towardsRow1 : towardsRow0), row0 ? 1 : 3, clockwise: row0);
                Place(_arrows.Second, p + right, 0, clockwise: !row0);
                break;
            case 7:
                Place(_arrows.First, p + (row0 ? towardsRow1 : towardsRow0), row0 ? 1 : 3, clockwise: !row0);
                Place(_arrows.Second, p + left, 2, clockwise: row0);
                break;
            default:
                Place(_arrows.First, p + left, 2, clockwise: row0);
                Place(_arrows.Second, p + right, 0, clockwise: !row0);
                break;
        }
    }

    public void Hide()
    {
        _arrows.First.GameObject.SetActive(false);
        _arrows.Second.GameObject.SetActive(false);
    }

    /// <summary>An arrow on the way to the hole the first seed reaches in <paramref name="direction"/>.</summary>
    private void PlaceTowardsNext(Arrow arrow, Area area, int direction)
    {
        var (x, y) = area.GetXY();
        var (nx, ny) = _board.GetNextHoleXY(x, y, direction);
        var step = new Vector3(nx - x, 0, ny - y);
        var rotation = step.X > 0 ? 0 : step.Z > 0 ? 1 : step.X < 0 ? 2 : 3;
        Place(arrow, area.Transform.Position + (Vector3.Normalize(step) * Distance) + new Vector3(0, Height, 0), rotation, clockwise: direction == Model.MenuTurn.Clockwise);
    }

    private static void Place(Arrow arrow, Vector3 position, int rotation, bool clockwise)
    {
        arrow.MoveTo(position);
        arrow.SetRotation(rotation);
        arrow.SetDirection(clockwise);
    }
}
