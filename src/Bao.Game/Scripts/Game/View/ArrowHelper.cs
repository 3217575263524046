using System.Numerics;
using Bao.Engine.Injection;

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

    [Inject(Id = "Arrow1")] private Arrow _arrow1 = null!;
    [Inject(Id = "Arrow2")] private Arrow _arrow2 = null!;

    public void Select(Area area)
    {
        ArgumentNullException.ThrowIfNull(area);
        _arrow1.GameObject.SetActive(true);
        _arrow2.GameObject.SetActive(true);
        var (x, y) = area.GetXY();
        if (y > 1)
        {
            // Only the local player's holes get arrows; the opponent never chooses on this device.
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
                Place(_arrow1, p + (row0 ? towardsRow1 : towardsRow0), row0 ? 1 : 3, clockwise: row0);
                Place(_arrow2, p + right, 0, clockwise: !row0);
                break;
            case 7:
                Place(_arrow1, p + (row0 ? towardsRow1 : towardsRow0), row0 ? 1 : 3, clockwise: !row0);
                Place(_arrow2, p + left, 2, clockwise: row0);
                break;
            default:
                Place(_arrow1, p + left, 2, clockwise: row0);
                Place(_arrow2, p + right, 0, clockwise: !row0);
                break;
        }
    }

    public void Hide()
    {
        _arrow1.GameObject.SetActive(false);
        _arrow2.GameObject.SetActive(false);
    }

    private static void Place(Arrow arrow, Vector3 position, int rotation, bool clockwise)
    {
        arrow.MoveTo(position);
        arrow.SetRotation(rotation);
        arrow.SetDirection(clockwise);
    }
}
