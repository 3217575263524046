/*
 * Checks ray casts against box colliders, both directly and through a simulated click. For clicks,
 * a world point is projected to the screen by the camera, the host clicks there, and the Picker
 * component casts the ray back into the world and records what it hit. The direct tests use rays
 * along Z, so expected distances follow from a box's centre and half its size. The host owns the
 * world and is disposed after each test.
 */
using System.Numerics;
using Bao.Engine.Hosting;
using Bao.Engine.Physics;
using Bao.Engine.Rendering;
using static Bao.Engine.Tests.Physics.PhysicsFixtures;
using PhysicsQueries = Bao.Engine.Physics.Physics;

namespace Bao.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public RaycastTests()
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = new Vector3(0, 12, -14);
        _camera = go.AddComponent<Camera>();
        _camera.LookAt(Vector3.Zero);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Casts the pointer's ray when it goes down, the way the board's touch handler does.</summary>
    private sealed class Picker : Component
    {
        /// <summary>
        /// Starts with the Clickable layer alone; a test may widen it between clicks.
        /// </summary>
        public int Mask { get; set; } = LayerMask.Of(Layers.Clickable);

        public List<GameObject> Hits { get; } = [];

        protected internal override void Update()
        {
            // Evaluated left to right: without a press or a main camera no ray is cast, and a miss
            // adds nothing to Hits.
            if (PointerInput.PrimaryDown
                && Camera.Main is { } camera
                && PhysicsQueries.Raycast(camera.ScreenPointToRay(PointerInput.Position), out var hit, float.PositiveInfinity, Mask))
            {
                Hits.Add(hit.GameObject);
            }
        }
    }

    /// <summary>
    /// Drops the third component of the projected point, as a click needs only X and Y.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_click_at_the_screen_point_of_a_clickable_collider_hits_it()
    {
        var picker = new GameObject("Input").AddComponent<Picker>();
        var left = Box("Left", new Vector3(-4, 0, 2), new Vector3(2, 0.2f, 2), Layers.Clickable);
        var right = Box("Right", new Vector3(4, 0, -2), new Vector3(2, 0.2f, 2), Layers.Clickable);

        _host.ClickNow(ScreenOf(right.Transform.Position));
        _host.ClickNow(ScreenOf(left.Transform.Position));
        // The boxes cover x from -5 to -3 and from 3 to 5, so a click at the origin passes between
        // them and must add no entry.
        _host.ClickNow(ScreenOf(new Vector3(0, 0, 0)));

        Assert.Equal([right, left], picker.Hits);
    }

    [Fact]
    public void The_nearest_hit_wins_and_other_layers_are_ignored()
    {
        var picker = new GameObject("Input").AddComponent<Picker>();
        var far = Box("Far", Vector3.Zero, new Vector3(2, 0.2f, 2), Layers.Clickable);
        // Direction from the origin to the camera, which is about 18.4 away. Boxes placed 3 and 6
        // along it lie on the ray through the origin's screen point, with Blocker closest to the
        // camera, then Near, then Far.
        var toCamera = Vector3.Normalize(_camera.Transform.Position);
        var near = Box("Near", toCamera * 3f, new Vector3(1, 0.2f, 1), Layers.Clickable);
        Box("Blocker", toCamera * 6f, new Vector3(1, 1, 1), Layers.Default);

        // Blocker is closest but outside the mask, so Near is hit; with Near inactive the ray goes
        // on to Far; with every layer allowed, Blocker wins.
        _host.ClickNow(ScreenOf(Vector3.Zero));
        near.SetActive(false);
        _host.ClickNow(ScreenOf(Vector3.Zero));
        picker.Mask = LayerMask.Everything;
        _host.ClickNow(ScreenOf(Vector3.Zero));

        Assert.Equal([near, far, GameObject.Find("Blocker")!], picker.Hits);
    }

    [Fact]
    public void A_hit_reports_point_normal_distance_and_collider()
    {
        var box = Box("Target", new Vector3(0, 0, 5), new Vector3(2, 2, 2), Layers.Clickable);

        // The direction has length 2 on purpose. The box's front face is at z = 5 - 1 = 4, and the
        // expected distance of 4 shows that it is measured in world units, not in multiples of the
        // direction.
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(0.5f, 0.25f, 0), new Vector3(0, 0, 2)), out var hit));

        Assert.Equal(box, hit.GameObject);
        Assert.Same(box.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(new Vector3(0.5f, 0.25f, 4f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    [Fact]
    public void Limits_of_a_ray_cast()
    {
        var box = Box("Target", new Vector3(0, 0, 50), new Vector3(2, 2, 2), Layers.Clickable);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(PhysicsQueries.Raycast(ray, out _), "unlimited length reaches far objects");
        // The front face is at z = 49, beyond a limit of 40.
        Assert.False(PhysicsQueries.Raycast(ray, out _, 40f));
        Assert.False(PhysicsQueries.Raycast(ray, out _, float.PositiveInfinity, LayerMask.Of(Layers.Default)));
        Assert.False(PhysicsQueries.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
        // A ray with no direction is a miss, not an error.
        Assert.False(PhysicsQueries.Raycast(new Ray(Vector3.Zero, Vector3.Zero), out _));

        // Disabling the collider alone is enough to hide the box; its object stays active.
        box.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(PhysicsQueries.Raycast(ray, out _));
    }

    [Fact]
    public void A_ray_cast_sees_objects_made_and_moved_in_the_same_frame()
    {
        // No frame is stepped anywhere in this test, so each cast has to see the current
        // transforms by itself. The front face is at 5 - 0.5 = 4.5, and at 8.5 after the move.
        var box = Box("Fresh", new Vector3(0, 0, 5), new Vector3(1, 1, 1), Layers.Clickable);
        Assert.True(PhysicsQueries.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);

        box.Transform.Position = new Vector3(0, 0, 9);
        Assert.True(PhysicsQueries.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out hit));
        Assert.Equal(8.5f, hit.Distance, 3);

        var parent = new GameObject("Parent");
        box.Transform.SetParent(parent.Transform);
        // Only the parent moves, which carries the box to x = 10. The old ray must now miss and
        // one starting at x = 10 must hit, so changes higher in the hierarchy count too.
        parent.Transform.Position = new Vector3(10, 0, 0);
        Assert.False(PhysicsQueries.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(10, 0, 0), Vector3.UnitZ), out _));
    }

    [Fact]
    public void A_world_without_physics_hits_nothing()
    {
        // With no collider in the world the cast returns false and leaves a hit whose GameObject
        // is null, so the return value has to be checked before the hit is used.
        Assert.False(PhysicsQueries.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Null(hit.GameObject);
    }
}
