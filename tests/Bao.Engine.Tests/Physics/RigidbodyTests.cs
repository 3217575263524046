/*
 * Drops, pushes and teleports bodies in a headless world and checks where they end up, so the
 * tests pin down the results of the simulation and not its inner steps. A test builds its scene
 * with the helpers imported from PhysicsFixtures, advances time through the host, then reads
 * transforms and velocities back. xUnit makes a new instance per test case, so _host and its world
 * are fresh and Dispose ends them. The helpers take no world, so what they create belongs to the
 * current one. The default ball has radius 0.3, so expected heights are often a surface plus 0.3.
 */
using Bao.Engine;
using System.Numerics;
using Bao.Engine.Hosting;
using Bao.Engine.Physics;
using Bao.Engine.Rendering;
using static Bao.Engine.Tests.Physics.PhysicsFixtures;

namespace Bao.Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, -0.3f)]
    [InlineData(-0.7f, 0.5f)]
    public void A_ball_dropped_above_a_bowl_comes_to_rest_inside_it_within_two_seconds(float dx, float dz)
    {
        var centre = new Vector3(5, 0, -3);
        Bowl(centre);
        var (ball, body) = Ball(centre + new Vector3(dx, 3f, dz));

        _host.RunSeconds(2f);

        var p = ball.Transform.Position;
        var horizontal = new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
        // The limit stays one ball radius inside the rim, so the whole ball lies within the bowl
        // seen from above. The Y range below starts 0.28 above the deepest point, 0.02 less than
        // the radius, which tolerates a slight sinking into the surface.
        Assert.True(horizontal < BowlRadius - 0.3f, $"off centre by {horizontal}");
        Assert.InRange(p.Y, centre.Y - BowlDepth + 0.28f, centre.Y);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity.Length()}");
    }

    [Fact]
    public void A_ball_falls_under_gravity_with_the_step_of_the_frame()
    {
        var (ball, body) = Ball(new Vector3(0, 100, 0));
        // Damping would take speed away and blur the comparison with pure free fall. Over 59 of
        // the 60 steps the speed reaches 59 / 60 * 9.81 = 9.65; a body that lost two steps would
        // reach only 9.48 and fail the range.
        body.LinearDamping = 0f;

        _host.RunSeconds(1f);

        // A new body joins the simulation on its first step, so it has fallen for one frame less.
        Assert.InRange(body.Velocity.Y, -9.82f, -9.6f);
        // Ideal free fall covers 9.81 / 2 = 4.905 in one second; about 0.2 on either side leaves
        // room for the missing step and for summing in steps.
        Assert.InRange(ball.Transform.Position.Y, 100f - 5.1f, 100f - 4.7f);
        Assert.Equal(new Vector3(0, -9.81f, 0), Bao.Engine.Physics.Physics.Gravity);
    }

    /// <summary>
    /// At -120 the ball covers 2 units in a step of 1/60 s, and at -60 with radius 0.1 it covers
    /// five of its own diameters, so a check for overlap at the end positions alone could miss the
    /// bowl.
    /// </summary>
    [Theory]
    [InlineData(-40f, 0.3f)]
    [InlineData(-120f, 0.3f)]
    [InlineData(-60f, 0.1f)]
    public void A_fast_ball_does_not_pass_through_a_thin_bowl(float speed, float radius)
    {
        Bowl(Vector3.Zero);
        var (ball, body) = Ball(new Vector3(0.2f, 4f, 0.1f), radius);
        body.Velocity = new Vector3(0, speed, 0);

        // The position is checked after each frame because a ball that slips below the surface for
        // a moment counts as a failure too, even if it is pushed back later.
        for (var i = 0; i < 120; i++)
        {
            _host.Step();
            var p = ball.Transform.Position;
            var r = new Vector2(p.X, p.Z).Length();
            // Only points within 2.4 of the axis are compared with the surface height there; a
            // ball that bounces further out is not judged in that frame.
            if (r < 2.4f)
            {
                Assert.True(p.Y > Height(r), $"through the bowl at frame {i}: {p}");
            }
        }
    }

    /// <summary>
    /// A frame of 1/20 s has to become three steps of 1/60 s. The ball over the floor shows that no
    /// collision is skipped, and the free one far to the side shows that no time is dropped: 20
    /// frames make one second, so its speed must come near 9.81.
    /// </summary>
    [Fact]
    public void Long_frames_are_cut_into_steps_so_nothing_tunnels_and_the_time_is_kept()
    {
        Floor();
        var (ball, body) = Ball(new Vector3(0, 3, 0));
        var free = Ball(new Vector3(30, 100, 0)).Body;
        free.LinearDamping = 0f;

        for (var i = 0; i < 20; i++)
        {
            _host.World.Step(1f / 20f);
        }

        // The ball needs about 0.74 s to fall 2.7 units, so within the second it has landed and
        // must lie one radius above the floor.
        Assert.InRange(ball.Transform.Position.Y, 0.25f, 0.35f);
        Assert.InRange(free.Velocity.Y, -9.82f, -9.5f);
        Assert.Equal(0f, body.Velocity.Y, 1);
    }

    /// <summary>
    /// The rates cover three cases: 20 gives exactly three steps per frame, 45 gives 1.33, so a
    /// remainder must be carried over, and 144 gives 0.42, so some frames run no step.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(45)]
    [InlineData(144)]
    public void Physics_runs_the_same_fixed_steps_at_any_frame_rate(int framesPerSecond)
    {
        (float Height, float Speed) Drop(HeadlessHost host, int frames)
        {
            var (ball, body) = Ball(new Vector3(0, 50, 0));
            body.LinearDamping = 0f;
            host.Step(frames);
            return (ball.Transform.Position.Y, body.Velocity.Y);
        }

        // One second of game time: 60 steps of 1/60 s in both.
        var atSixty = Drop(_host, 60);
        using var other = new HeadlessHost(frameSeconds: 1f / framesPerSecond);
        // Ball finds its world through World.Current, so this must come before the second Drop;
        // the new ball then lives in the world that the other host advances.
        World.Current = other.World;
        var atOther = Drop(other, framesPerSecond);

        Assert.Equal(atSixty.Height, atOther.Height, 4);
        Assert.Equal(atSixty.Speed, atOther.Speed, 4);
    }

    [Fact]
    public void A_frame_shorter_than_a_step_moves_nothing_until_the_step_is_due()
    {
        var (ball, body) = Ball(new Vector3(0, 50, 0));
        body.LinearDamping = 0f;
        // Two full frames first, so that the body has joined the simulation and already has a
        // speed to compare.
        _host.Step(2);
        var (height, speed) = (ball.Transform.Position.Y, body.Velocity.Y);

        // 1/144 s is 0.0069 s, less than the 0.0167 s of a step, so the state must stay exactly
        // equal. Adding 1/100 s makes 0.0169 s, enough for one step but not two, and the speed
        // grows by 9.81 / 60 = 0.16.
        _host.World.Step(1f / 144f);
        Assert.Equal((height, speed), (ball.Transform.Position.Y, body.Velocity.Y));

        // With this frame a whole step has passed.
        _host.World.Step(1f / 100f);
        Assert.True(ball.Transform.Position.Y < height);
        Assert.Equal(speed - (9.81f / 60f), body.Velocity.Y, 3);
    }

    [Fact]
    public void A_slow_body_sleeps_after_its_delay_and_wakes_when_struck()
    {
        Floor();
        var (ball, body) = Ball(new Vector3(0, 0.3f, 0));
        var (restless, restlessBody) = Ball(new Vector3(5, 0.3f, 0));
        // No speed is below zero, so this body stays awake and serves as the control. With all
        // damping off, both would glide on at 0.1, and only falling asleep can bring the first one
        // to a stop.
        restlessBody.SleepSpeed = 0f;
        foreach (var b in new[] { body, restlessBody })
        {
            b.ContactDamping = 0f;
            b.LinearDamping = 0f;
            b.AngularDamping = 0f;
            b.Velocity = new Vector3(0.1f, 0, 0);
        }

        _host.RunSeconds(0.8f);

        Assert.True(body.IsSleeping);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.False(restlessBody.IsSleeping);
        // At 0.1 per second the awake ball gets to about 5.08 in 0.8 s.
        Assert.True(restless.Transform.Position.X > 5.05f);

        var x = ball.Transform.Position.X;
        // The new ball comes down 0.25 to the left of the sleeper's centre. Their centres meet at
        // distance 0.6, so it hits the left shoulder and drives the sleeper towards positive X.
        Ball(new Vector3(x - 0.25f, 2f, 0));
        _host.RunSeconds(1.2f);
        Assert.True(ball.Transform.Position.X > x + 0.05f, $"struck ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Kinematic_and_gravity_switches_and_velocity()
    {
        var (kinematicGo, kinematic) = Ball(new Vector3(0, 5, 0));
        kinematic.IsKinematic = true;
        var (floatingGo, floating) = Ball(new Vector3(5, 5, 0));
        floating.UseGravity = false;
        floating.LinearDamping = 0f;
        floating.Velocity = new Vector3(1, 0, 0);

        _host.RunSeconds(1f);

        Assert.Equal(new Vector3(0, 5, 0), kinematicGo.Transform.Position);
        Assert.Equal(6f, floatingGo.Transform.Position.X, 2);
        Assert.Equal(5f, floatingGo.Transform.Position.Y, 3);

        // Back to a dynamic body with gravity: both fall from where they are.
        kinematic.IsKinematic = false;
        floating.UseGravity = true;
        _host.RunSeconds(0.5f);
        // Half a second of fall covers about 1.2 units, which takes both from 5 to below 4.
        Assert.True(kinematicGo.Transform.Position.Y < 4f);
        Assert.True(floatingGo.Transform.Position.Y < 4f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_velocity_pushes_a_resting_ball()
    {
        Floor();
        var (ball, _) = Ball(new Vector3(0, 0.3f, 0));
        // The wait is long enough for the ball to fall asleep, so the pusher has to move a ball at
        // rest and not one that is still settling.
        _host.RunSeconds(1.5f);
        var pusher = Box("Pusher", new Vector3(-2, 0.5f, 0), new Vector3(0.5f, 1f, 1f), Layers.Default);
        var body = pusher.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Velocity = new Vector3(2, 0, 0);

        _host.RunSeconds(1.5f);

        // The pusher travels from -2 to 1 and its front face is 0.25 ahead of its centre, so a
        // ball kept in front of it ends near 1.55 or beyond.
        Assert.True(ball.Transform.Position.X > 1f, $"ball at {ball.Transform.Position}");
        Assert.Equal(1f, pusher.Transform.Position.X, 1);
    }

    [Fact]
    public void Writing_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        Floor();
        var (ball, body) = Ball(new Vector3(0, 0.3f, 0));
        _host.RunSeconds(2f);
        Assert.True(body.IsSleeping);

        // The write has to win over the position the body holds, and it has to wake the sleeper:
        // after one step the ball is at the new X and has started to fall.
        ball.Transform.Position = new Vector3(4, 3, 0);
        body.Velocity = Vector3.Zero;
        _host.Step();
        Assert.Equal(4f, ball.Transform.Position.X, 3);
        Assert.InRange(ball.Transform.Position.Y, 2.9f, 3f);

        _host.RunSeconds(2f);
        Assert.Equal(4f, ball.Transform.Position.X, 1);
        Assert.Equal(0.3f, ball.Transform.Position.Y, 1);

        // A teleport of a falling body keeps its speed.
        body.ContactDamping = 0f;
        body.Velocity = new Vector3(0, 5, 0);
        // The velocity is set before the position, so the check fails if a teleport clears it. One
        // step of gravity leaves 5 - 0.16 = 4.84, inside the range.
        ball.Transform.Position = new Vector3(-4, 10, 0);
        _host.Step();
        Assert.InRange(body.Velocity.Y, 4.5f, 5f);
    }

    /// <summary>
    /// The ball starts below the place where the floor was made. It can come to rest at -5 + 0.3 =
    /// -4.7 only if collisions follow the moved transform.
    /// </summary>
    [Fact]
    public void Moving_a_static_collider_moves_what_collides()
    {
        var floor = Floor();
        floor.Transform.Position = new Vector3(0, -5, 0);
        var (ball, _) = Ball(new Vector3(0, -2, 0));

        _host.RunSeconds(2f);

        Assert.Equal(-4.7f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Inactive_disabled_and_destroyed_colliders_leave_the_simulation()
    {
        var floor = Floor();
        var collider = floor.GetComponent<MeshCollider>()!;
        var (ball, body) = Ball(new Vector3(0, 1, 0));
        _host.RunSeconds(1.5f);
        Assert.Equal(0.3f, ball.Transform.Position.Y, 1);

        floor.SetActive(false);
        // From 0.3 the centre needs about 0.25 s to drop below zero, so 0.3 s is just enough. The
        // ball has been at rest for a while, so losing its support must also wake it.
        _host.RunSeconds(0.3f);
        Assert.True(ball.Transform.Position.Y < 0f, "falls once the floor is inactive");

        ball.Transform.Position = new Vector3(0, 1, 0);
        // The ball is still falling from the part before; without this reset it would meet the
        // returning floor at that extra speed.
        body.Velocity = Vector3.Zero;
        floor.SetActive(true);
        _host.RunSeconds(1.5f);
        Assert.Equal(0.3f, ball.Transform.Position.Y, 1);

        collider.Enabled = false;
        _host.RunSeconds(0.3f);
        Assert.True(ball.Transform.Position.Y < 0f, "falls once the collider is disabled");

        collider.Enabled = true;
        ball.Transform.Position = new Vector3(0, 1, 0);
        body.Velocity = Vector3.Zero;
        _host.RunSeconds(1.5f);
        GameObject.Destroy(floor);
        _host.RunSeconds(0.3f);
        Assert.True(ball.Transform.Position.Y < 0f, "falls once the floor is destroyed");

        GameObject.Destroy(ball);
        _host.Step();
        Assert.Equal(0, _host.World.GetSystem<PhysicsSystem>().BodyCount);
    }

    /// <summary>
    /// The shelf's surface is at -99.2, so a ball of radius 0.3 parked at -99 overlaps it by 0.1
    /// and the second ball by half its width. With collisions on it would be pushed out; with them
    /// off it must simply fall.
    /// </summary>
    [Fact]
    public void A_parked_body_without_collisions_is_hit_by_nothing_and_hits_nothing()
    {
        var parkedAt = new Vector3(-99, -99, -99);
        var shelf = Floor(0f, 8f);
        shelf.Transform.Position = parkedAt + new Vector3(0, -0.2f, 0);
        var (parked, parkedBody) = Ball(parkedAt, name: "Parked");
        parkedBody.DetectCollisions = false;
        var (other, otherBody) = Ball(parkedAt + new Vector3(0, 0, 0.3f), name: "Other");
        otherBody.IsKinematic = true;
        var (faller, _) = Ball(parkedAt + new Vector3(0, 2, 0.3f), name: "Faller");

        // The ray meets the parked ball first but finds the one behind it.
        Assert.True(Bao.Engine.Physics.Physics.Raycast(new Ray(parkedAt + new Vector3(0, 0, -10), Vector3.UnitZ), out var hit));
        Assert.Equal(other, hit.GameObject);
        // The second ball's centre is 10.3 from the ray's start, so its near side is at 10; the
        // parked ball would have been met at 9.7.
        Assert.Equal(10f, hit.Distance, 3);

        _host.RunSeconds(1f);

        // The parked ball fell through the shelf and the ball it overlapped; the faller landed on
        // that ball, not on the parked one.
        Assert.True(parked.Transform.Position.Y < -103f, $"parked at {parked.Transform.Position}");
        Assert.Equal(parkedAt + new Vector3(0, 0, 0.3f), other.Transform.Position);
        Assert.True(faller.Transform.Position.Y > parkedAt.Y + 0.5f, $"faller at {faller.Transform.Position}");

        // Switched on again it collides as before.
        parked.Transform.Position = parkedAt + new Vector3(3, 0, 0);
        parkedBody.Velocity = Vector3.Zero;
        parkedBody.DetectCollisions = true;
        _host.RunSeconds(1f);
        // It starts overlapping the shelf again, and this time it is lifted to -99.2 + 0.3 =
        // -98.9.
        Assert.Equal(-98.9f, parked.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Both boxes lie in the path of a ball, and a solid one would hold it at 1 + 0.05 + 0.3 =
    /// 1.35. Reaching 0.3 shows that the layer table stops the first contact and IsTrigger the
    /// second.
    /// </summary>
    [Fact]
    public void Pick_only_layers_and_trigger_colliders_do_not_stop_a_falling_ball()
    {
        var physics = _host.World.GetSystem<PhysicsSystem>();
        for (var layer = 0; layer < 32; layer++)
        {
            physics.SetLayerCollision(Layers.Clickable, layer, false);
        }

        Floor();
        Box("Area", new Vector3(0, 1, 0), new Vector3(2, 0.1f, 2), Layers.Clickable);
        var trigger = Box("Trigger", new Vector3(3, 1, 0), new Vector3(2, 0.1f, 2), Layers.Default);
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var (a, _) = Ball(new Vector3(0, 3, 0));
        var (b, _) = Ball(new Vector3(3, 3, 0));

        _host.RunSeconds(2f);

        Assert.Equal(0.3f, a.Transform.Position.Y, 1);
        Assert.Equal(0.3f, b.Transform.Position.Y, 1);
    }

    [Fact]
    public void Layers_can_be_told_to_ignore_each_other()
    {
        const int shelves = 12;
        Floor();
        Box("Shelf", new Vector3(0, 1, 0), new Vector3(2, 0.1f, 2), shelves);
        var (ball, _) = Ball(new Vector3(0, 2, 0));
        _host.RunSeconds(1f);
        Assert.InRange(ball.Transform.Position.Y, 1.32f, 1.36f);

        // The rule changes while the ball lies on the shelf, so an existing contact has to end.
        // The pair is unordered: it is set as shelf and seed and read back below as seed and
        // shelf.
        Bao.Engine.Physics.Physics.IgnoreLayerCollision(shelves, Layers.Seeds);
        _host.RunSeconds(1f);

        Assert.Equal(0.3f, ball.Transform.Position.Y, 1);
        Assert.False(_host.World.GetSystem<PhysicsSystem>().GetLayerCollision(Layers.Seeds, shelves));
        // Ignoring a layer concerns contacts between bodies only; a ray still finds the shelf
        // before the floor.
        Assert.True(Bao.Engine.Physics.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Axis.Up), out var hit));
        Assert.Equal("Shelf", hit.GameObject.Name);
    }

    [Fact]
    public void A_broken_mesh_is_reported_once_and_left_out()
    {
        var go = new GameObject("Broken");
        // Index 7 points past the three vertices. Three steps follow, so an error logged once per
        // step would show up as three entries, and the ray goes through the area the triangle
        // would cover.
        go.AddComponent<MeshCollider>().Mesh = new Mesh("Bad", [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 7], normals: new Vector3[3]);

        _host.Step(3);

        Assert.Single(_host.Log.Errors, l => l.Contains("'Broken'", StringComparison.Ordinal));
        Assert.False(Bao.Engine.Physics.Physics.Raycast(new Ray(new Vector3(0.2f, 1, 0.2f), -Axis.Up), out _));
    }

    [Fact]
    public void Scale_and_collider_changes_reshape_the_body()
    {
        Floor();
        var (ball, _) = Ball(new Vector3(0, 2, 0), radius: 0.6f);
        // Radius 0.6 at scale 0.5 gives a ball of 0.3.
        ball.Transform.LocalScale = new Vector3(0.5f);
        var (big, _) = Ball(new Vector3(3, 2, 0), radius: 0.3f);

        _host.RunSeconds(2f);
        Assert.Equal(0.3f, ball.Transform.Position.Y, 1);

        // The ball is lying on the floor when it grows, so it has to be pushed up from 0.3 to 1.
        big.GetComponent<SphereCollider>()!.Radius = 1f;
        _host.RunSeconds(1f);
        Assert.Equal(1f, big.Transform.Position.Y, 1);

        var floorMesh = Bao.Engine.GameObject.Find("Floor")!.GetComponent<MeshCollider>()!.Mesh!;
        for (var i = 0; i < floorMesh.Vertices.Length; i++)
        {
            floorMesh.Vertices[i] += new Vector3(0, -1, 0);
        }

        // The vertices were changed in place, element by element, so this call is what tells the
        // mesh about it. The resting ball must then follow the floor down by 1, to -0.7.
        floorMesh.MarkChanged();
        _host.RunSeconds(2f);
        Assert.Equal(-0.7f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_mesh_collider_on_a_dynamic_body_is_ignored_with_a_warning()
    {
        var go = new GameObject("Odd");
        go.AddComponent<MeshCollider>().Mesh = MeshBuilder.Plane(1, 1);
        go.AddComponent<Rigidbody>();

        _host.Step();

        Assert.Contains(_host.Log.Lines, l => l.Contains("MeshCollider on a dynamic Rigidbody", StringComparison.Ordinal));
    }
}
