using System.Collections;
using System.Numerics;
using _Project.Scripts.Game.Model;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.Physics;

namespace _Project.Scripts.Game;

/// <summary>
/// The component on every seed object. The seed carries a dynamic rigid body with gravity: placed above a hole it
/// falls in and settles there. It is parked out of sight while it waits to be sown and glides to a sidebar when captured.
/// </summary>
public class Ball : Component
{
    /// <summary>Where a seed waits out of sight between being lifted and being sown.</summary>
    public static readonly Vector3 InvisibleArea = new(-99f, -99f, -99f);

    public const float SidebarSlotSpacing = 0.55f;
    public const float SidebarMaxX = 10.0f;
    public const float LiftSeconds = 0.5f;
    public const float TravelSeconds = 1.0f;
    public const float SetDownSeconds = 0.5f;

    [Inject]
    private SelectableAreasContainer _selectableAreasContainer = null!;

    private Rigidbody? _body;

    private Rigidbody Body => _body ??= GetComponent<Rigidbody>()
        ?? throw new InvalidOperationException($"Seed object '{Name}' has no Rigidbody.");

    /// <summary>Places the seed <see cref="BallHelper.THROWING_HEIGHT"/> above hole (x, y) at rest; gravity drops it in.</summary>
    public void MoveBallVisually(int x, int y)
    {
        var hole = _selectableAreasContainer.GetAreaAtXY(x, y).Transform.Position;
        Transform.Position = hole + new Vector3(0f, BallHelper.THROWING_HEIGHT, 0f);
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Body.DetectCollisions = true;
    }

    /// <summary>
    /// Parks the seed at <see cref="InvisibleArea"/> at rest. Gravity stays on, so it keeps falling out of sight; it
    /// collides with nothing there, or the seeds of a lifted hole, all parked at one point, would push each other apart.
    /// </summary>
    public void MoveBallVisuallyToInvisibleArea()
    {
        Body.DetectCollisions = false;
        Transform.Position = InvisibleArea;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Sends a captured seed to slot <paramref name="shift"/> of the sidebar anchored at <paramref name="sidebarPos"/>.</summary>
    public void MoveBallToSidebarIndex(Vector3 sidebarPos, int shift)
    {
        Body.IsKinematic = true;
        Body.UseGravity = false;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        StartSequence(MoveToSidebar(sidebarPos, shift));
    }

    /// <summary>
    /// Glides the seed in a straight line towards <paramref name="finalPos"/> for <paramref name="time"/> seconds. The
    /// first frame shows the start; the last position is that of the last frame begun in time, not the target itself.
    /// </summary>
    public IEnumerator MoveSmoothly(float time, Vector3 finalPos)
    {
        var start = Transform.Position;
        var elapsed = 0f;
        while (elapsed < time)
        {
            Transform.Position = start + ((finalPos - start) * Math.Clamp(elapsed / time, 0f, 1f));
            elapsed += GameTime.Delta;
            yield return null;
        }
    }

    public void Remove() => GameObject.Destroy(GameObject);

    /// <summary>The world x of sidebar slot <paramref name="shift"/>; slots past the cap pile up at the cap.</summary>
    public static float SidebarSlotX(float anchorX, int shift) => Math.Min(anchorX + (shift * SidebarSlotSpacing), SidebarMaxX);

    private IEnumerator MoveToSidebar(Vector3 sidebarPos, int shift)
    {
        var slotX = SidebarSlotX(sidebarPos.X, shift);
        var p = Transform.Position;
        yield return MoveSmoothly(LiftSeconds, new Vector3(p.X, p.Y + BallHelper.THROWING_HEIGHT, p.Z));
        yield return MoveSmoothly(TravelSeconds, new Vector3(slotX, sidebarPos.Y + BallHelper.THROWING_HEIGHT, sidebarPos.Z));
        yield return MoveSmoothly(SetDownSeconds, new Vector3(slotX, sidebarPos.Y, sidebarPos.Z));
    }
}
