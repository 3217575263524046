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

    /// <summary>A seed whose centre rests further than this from its hole's centre (horizontally) lies outside the bowl.</summary>
    public const float HoleRadius = 0.95f;

    /// <summary>How long a seed must lie still outside its bowl before it is put back.</summary>
    public const float StrayRestSeconds = 0.3f;

    /// <summary>Below this speed a seed outside its bowl counts as lying still.</summary>
    public const float StraySpeed = 0.25f;

    public const float ReturnLiftSeconds = 0.2f;
    public const float ReturnGlideSeconds = 0.4f;

    /// <summary>Height over its bowl's top surface from which a put-back seed is let go.</summary>
    public const float ReturnDropHeight = 0.2f;

    /// <summary>Contact damping of a put-back seed: it stays where it first touches the pile instead of rolling off again.</summary>
    public const float SettledContactDamping = 300f;

    [Inject]
    private SelectableAreasContainer _selectableAreasContainer = null!;

    private Rigidbody? _body;
    private Vector3? _home;
    private float _strayFor;
    private float? _contactDamping;
    private Sequence? _return;

    private Rigidbody Body => _body ??= GetComponent<Rigidbody>()
        ?? throw new InvalidOperationException($"Seed object '{Name}' has no Rigidbody.");

    /// <summary>Times the seed came to rest outside its bowl (knocked or rolled out) and was put back.</summary>
    public int ReturnCount { get; private set; }

    /// <summary>True while the seed is on its way back into its bowl.</summary>
    public bool IsReturning => _return is not null;

    /// <summary>Where and how the seed lies now, for taking a move back.</summary>
    public SeedPose Pose() => new(Transform.Position, Transform.Rotation, _home, Body.IsKinematic, Body.UseGravity, Body.DetectCollisions);

    /// <summary>Puts the seed back as <see cref="Pose"/> found it, at rest.</summary>
    public void Restore(SeedPose pose)
    {
        StopReturn();
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
        _home = pose.Home;
        Body.IsKinematic = pose.Kinematic;
        Body.UseGravity = pose.Gravity;
        Body.DetectCollisions = pose.Collides;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Places the seed <see cref="BallHelper.THROWING_HEIGHT"/> above hole (x, y) at rest; gravity drops it in.</summary>
    public void MoveBallVisually(int x, int y)
    {
        var hole = _selectableAreasContainer.GetAreaAtXY(x, y).Transform.Position;
        StopReturn();
        Transform.Position = hole + new Vector3(0f, BallHelper.THROWING_HEIGHT, 0f);
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Body.DetectCollisions = true;
        _home = hole;
    }

    /// <summary>
    /// Parks the seed at <see cref="InvisibleArea"/> at rest. Gravity stays on, so it keeps falling out of sight; it
    /// collides with nothing there, or the seeds of a lifted hole, all parked at one point, would push each other apart.
    /// </summary>
    public void MoveBallVisuallyToInvisibleArea()
    {
        StopReturn();
        _home = null;
        Body.DetectCollisions = false;
        Transform.Position = InvisibleArea;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Sends a captured seed to slot <paramref name="shift"/> of the sidebar anchored at <paramref name="sidebarPos"/>.</summary>
    public void MoveBallToSidebarIndex(Vector3 sidebarPos, int shift)
    {
        StopReturn();
        _home = null;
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

    /// <summary>A seed put on the board by other means than sowing (a new match's seeds) belongs to the hole below it.</summary>
    protected override void Start()
    {
        if (_home is null && Transform.Position.Y > InvisibleArea.Y / 2f && GetComponent<Rigidbody>() is { IsKinematic: false })
        {
            _home = NearestHole(Transform.Position);
        }
    }

    /// <summary>
    /// The safety net under the physics: a seed knocked or rolled out of its bowl that has come to rest on the wood or
    /// in another bowl is lifted and set back onto its own pile, so the seeds shown always match the counts.
    /// </summary>
    protected override void Update()
    {
        if (_home is not { } home || _return is not null || (_body ??= GetComponent<Rigidbody>()) is not { IsKinematic: false, DetectCollisions: true } body)
        {
            return;
        }

        var p = Transform.Position;
        var outside = new Vector2(p.X - home.X, p.Z - home.Z).LengthSquared() > HoleRadius * HoleRadius;
        var still = body.IsSleeping || body.Velocity.LengthSquared() < StraySpeed * StraySpeed;
        _strayFor = outside && still && p.Y < home.Y + 1f ? _strayFor + GameTime.Delta : 0f;
        if (_strayFor >= StrayRestSeconds)
        {
            _strayFor = 0f;
            ReturnCount++;
            _return = StartSequence(ReturnHome(home));
        }
    }

    /// <summary>The world x of sidebar slot <paramref name="shift"/>; slots past the cap pile up at the cap.</summary>
    public static float SidebarSlotX(float anchorX, int shift) => Math.Min(anchorX + (shift * SidebarSlotSpacing), SidebarMaxX);

    private static float SmoothStep(float t) => t * t * (3f - (2f * t));

    private Vector3? NearestHole(Vector3 p)
    {
        Vector3? best = null;
        foreach (var area in _selectableAreasContainer?.all ?? [])
        {
            var a = area.Transform.Position;
            if (best is not { } b || new Vector2(p.X - a.X, p.Z - a.Z).LengthSquared() < new Vector2(p.X - b.X, p.Z - b.Z).LengthSquared())
            {
                best = a;
            }
        }

        return best;
    }

    private void StopReturn()
    {
        if (_return is not null)
        {
            StopSequence(_return);
            _return = null;
            Body.IsKinematic = false;
            Body.UseGravity = true;
            Body.DetectCollisions = true;
        }

        _strayFor = 0f;
        if (_contactDamping is { } damping)
        {
            Body.ContactDamping = damping;
            _contactDamping = null;
        }
    }

    /// <summary>
    /// Lifts the seed clear of its neighbours, glides it over its own bowl and lets it go just above the top of the
    /// pile there, where it stays. It touches nothing on the way, so it pushes no other seed.
    /// </summary>
    private IEnumerator ReturnHome(Vector3 home)
    {
        Body.IsKinematic = true;
        Body.UseGravity = false;
        Body.DetectCollisions = false;
        var start = Transform.Position;
        var over = MathF.Max(start.Y, home.Y) + 0.6f;
        var lifted = start with { Y = over };
        for (var t = 0f; t < ReturnLiftSeconds; t += GameTime.Delta)
        {
            Transform.Position = Vector3.Lerp(start, lifted, SmoothStep(t / ReturnLiftSeconds));
            yield return null;
        }

        var radius = (GetComponent<SphereCollider>()?.Radius ?? 0f) * Transform.LocalScale.Y;
        var top = Physics.Raycast(new Ray(home + new Vector3(0f, 10f, 0f), new Vector3(0f, -1f, 0f)), out var hit, 20f, LayerMask.Of(Layers.Default, Layers.Seeds))
            ? hit.Point.Y
            : home.Y;
        var target = home with { Y = MathF.Max(top + radius + ReturnDropHeight, home.Y) };
        var from = Transform.Position;
        for (var t = 0f; t < ReturnGlideSeconds; t += GameTime.Delta)
        {
            var k = SmoothStep(t / ReturnGlideSeconds);
            var arc = MathF.Max(0f, over - MathF.Max(from.Y, target.Y)) * 4f * k * (1f - k);
            Transform.Position = Vector3.Lerp(from, target, k) + new Vector3(0f, arc, 0f);
            yield return null;
        }

        Transform.Position = target;
        _contactDamping ??= Body.ContactDamping;
        Body.ContactDamping = SettledContactDamping;
        Body.IsKinematic = false;
        Body.UseGravity = true;
        Body.DetectCollisions = true;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        _return = null;
    }

    private IEnumerator MoveToSidebar(Vector3 sidebarPos, int shift)
    {
        var slotX = SidebarSlotX(sidebarPos.X, shift);
        var p = Transform.Position;
        yield return MoveSmoothly(Model.SowingSpeed.Scaled(LiftSeconds), new Vector3(p.X, p.Y + BallHelper.THROWING_HEIGHT, p.Z));
        yield return MoveSmoothly(Model.SowingSpeed.Scaled(TravelSeconds), new Vector3(slotX, sidebarPos.Y + BallHelper.THROWING_HEIGHT, sidebarPos.Z));
        yield return MoveSmoothly(Model.SowingSpeed.Scaled(SetDownSeconds), new Vector3(slotX, sidebarPos.Y, sidebarPos.Z));
    }
}
