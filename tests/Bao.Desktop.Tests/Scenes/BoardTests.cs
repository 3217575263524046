/*
 * Checks the board's geometry against BoardLayout and then its behaviour with real seeds. The
 * constructor puts the board into a headless world; from there most checks cast rays at its
 * collider, while the mesh test reads BoardFactory.Mesh directly. The seed tests drop instances of
 * SeedTemplate, run the physics for a fixed time and ask BoardLayout.IsInBowl where they ended.
 * Heights are measured from the flat wood at Y = 0, so bowls and troughs are negative.
 */
using System.Numerics;
using Bao.Desktop.Scenes;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Physics;
using PhysicsQueries = Bao.Engine.Physics.Physics;

namespace Bao.Desktop.Tests.Scenes;

public sealed class BoardTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public BoardTests() => BoardFactory.CreateBoard(_host.World);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Holes are 2.5 apart and centred on the origin, with the row running along world Z: (3, 1)
    /// gives X = -8.75 + 3 × 2.5 = -1.25 and Z = -3.75 + 2.5 = -1.25.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -8.75f, -3.75f)]
    [InlineData(7, 0, 8.75f, -3.75f)]
    [InlineData(3, 1, -1.25f, -1.25f)]
    [InlineData(4, 2, 1.25f, 1.25f)]
    [InlineData(7, 3, 8.75f, 3.75f)]
    public void Holes_lie_on_the_board_grid(int x, int y, float wx, float wz) =>
        Assert.Equal(new Vector3(wx, 0, wz), BoardLayout.HolePosition(x, y));

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(8, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 4)]
    public void A_hole_off_the_board_is_refused(int x, int y) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => BoardLayout.HolePosition(x, y));

    [Fact]
    public void The_collider_has_a_bowl_under_every_hole_and_flat_wood_between()
    {
        for (var x = 0; x < BoardLayout.Columns; x++)
        {
            for (var y = 0; y < BoardLayout.Rows; y++)
            {
                var hole = BoardLayout.HolePosition(x, y);
                Assert.Equal(-BoardLayout.BowlDepth, Down(hole), 2);
                // Just over one unit from the centre the wood must stand slightly above zero, as a
                // raised rim round the bowl.
                Assert.InRange(Down(hole + new Vector3(1.02f, 0, 0)), 0.05f, 0.14f);
                // Half the hole spacing along both axes is the point furthest from the four
                // surrounding centres, where the wood must be level.
                Assert.Equal(0f, Down(hole + new Vector3(1.25f, 0, 1.25f)), 3);
            }
        }

        // The seeds' safety net puts back a seed resting beyond this radius: it must be the bowl the player sees.
        Assert.Equal(BoardLayout.BowlRadius, _Project.Scripts.Game.Ball.HoleRadius);
    }

    [Fact]
    public void Every_sidebar_slot_lies_in_its_trough()
    {
        for (var x = BoardLayout.SidebarAnchorX; x <= BoardLayout.SidebarMaxX; x += BoardLayout.SidebarSlotSpacing)
        {
            foreach (var anchor in new[] { BoardLayout.MyOutside, BoardLayout.OppOutside })
            {
                var bottom = Down(anchor with { X = x });
                // The anchor is the centre of a resting seed, so one radius below it must be the
                // trough's floor. Changing the trough depth or seed size without moving the
                // anchors breaks this.
                Assert.Equal(anchor.Y - SeedTemplate.WorldRadius, bottom, 2);
                Assert.Equal(-BoardLayout.SidebarDepth, bottom, 2);
            }
        }

        Assert.Equal(-6.5f, BoardLayout.MyOutside.Z);
        Assert.Equal(6.5f, BoardLayout.OppOutside.Z);
    }

    [Fact]
    public void The_slab_has_rounded_sides_and_a_bottom()
    {
        // The odd small offsets, here and in the rays below, keep the ray off the mesh's vertices
        // and edges.
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(20, -0.6f, 0.013f), -Vector3.UnitX), out var side));
        Assert.Equal(BoardLayout.SlabHalfWidth, side.Point.X, 2);
        Assert.Equal(1f, side.Normal.X, 2);
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(0.017f, -5, 3.011f), Axis.Up), out var bottom));
        Assert.Equal(-BoardLayout.SlabThickness, bottom.Point.Y, 3);

        // Halfway round the top edge the surface faces out and up alike.
        var r = BoardLayout.EdgeRadius;
        // The edge is a quarter circle of radius r centred r inside the side and r below the top.
        // At 45 degrees the point lies r × 0.707 out from that centre and as far up, which is
        // about 0.293 r below the top.
        var x = BoardLayout.SlabHalfWidth - r + (r * MathF.Sqrt(0.5f));
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(x, 5, 0.013f), -Axis.Up), out var edge));
        Assert.Equal(-r * (1 - MathF.Sqrt(0.5f)), edge.Point.Y, 2);
        Assert.InRange(edge.Normal.X - edge.Normal.Y, -0.2f, 0.2f);
    }

    [Fact]
    public void The_mesh_is_smooth_shaded_and_every_triangle_faces_outwards()
    {
        var mesh = BoardFactory.Mesh;
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        var wrong = 0;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // The winding decides which way a triangle faces, so the cross product must point the
            // same way as the vertex normals. A triangle with no area gives 0 and counts as wrong
            // too.
            if (Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) <= 0)
            {
                wrong++;
            }
        }

        Assert.Equal(0, wrong);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors!.Length);
        var (min, max) = mesh.Bounds;
        Assert.Equal(new Vector3(-BoardLayout.SlabHalfWidth, -BoardLayout.SlabThickness, -BoardLayout.SlabHalfDepth), min, new Vector3EqualityComparer(1e-3f));
        Assert.True(max.Y < 0.1f, $"top at {max.Y}");
    }

    [Theory]
    [InlineData(0, 0, 0f, 0f)]
    [InlineData(7, 3, 0.3f, -0.4f)]
    [InlineData(3, 1, -0.5f, 0.5f)]
    [InlineData(5, 2, 0.7f, 0f)]
    public void A_seed_dropped_above_a_bowl_rests_in_it_within_two_seconds(int x, int y, float dx, float dz)
    {
        // The offsets are sideways distances from the hole's centre, up to about 0.71, so the seed
        // also lands on the bowl's slope and must roll down and stop.
        var seed = GameObject.Instantiate(SeedTemplate.Create(), BoardLayout.HolePosition(x, y) + new Vector3(dx, 3f, dz), Quaternion.Identity);
        seed.Transform.LocalScale = new Vector3(SeedTemplate.SpawnScale);

        _host.RunSeconds(2f);

        Assert.True(BoardLayout.IsInBowl(seed.Transform.Position, x, y), $"seed at {seed.Transform.Position}");
        var speed = seed.GetComponent<Rigidbody>()!.Velocity.Length();
        Assert.True(speed < 0.05f, $"still moving at {speed}");
    }

    [Fact]
    public void A_parked_seed_falls_out_of_sight_through_nothing()
    {
        var seed = GameObject.Instantiate(SeedTemplate.Create(), new Vector3(-99, -99, -99), Quaternion.Identity);
        seed.Transform.LocalScale = new Vector3(SeedTemplate.SpawnScale);
        var body = seed.GetComponent<Rigidbody>()!;
        // Gravity still acts with collisions off, so the seed keeps falling from -99 and has
        // gained speed by the time it is reused.
        body.DetectCollisions = false;
        _host.RunSeconds(1f);

        Assert.True(seed.Transform.Position.Y < -100f);

        // Placed above a hole again, with collisions on, it drops into the bowl.
        seed.Transform.Position = BoardLayout.HolePosition(2, 1) + new Vector3(0, 3, 0);
        // Without this reset the seed would enter the bowl with the speed of its one-second fall.
        body.Velocity = Vector3.Zero;
        body.DetectCollisions = true;
        _host.RunSeconds(2f);
        Assert.True(BoardLayout.IsInBowl(seed.Transform.Position, 2, 1), $"seed at {seed.Transform.Position}");
    }

    /// <summary>Height of the board under a point. Test rays keep off the mesh's exact vertices and edges, which a ray may slip through.</summary>
    private static float Down(Vector3 at)
    {
        var from = new Vector3(at.X + 0.0071f, 10, at.Z + 0.0043f);
        // A miss fails here, so a hole in the collider is reported as such and not as a wrong
        // height.
        Assert.True(PhysicsQueries.Raycast(new Ray(from, -Axis.Up), out var hit), $"nothing under {at}");
        return hit.Point.Y;
    }

    private sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance can hold between vectors with different coordinates, so only
        /// a constant hash is sure to agree with Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
