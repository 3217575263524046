/*
 * Checks Euler conversion and the transform hierarchy, comparing by distance or dot product
 * because float rotations are not exact. The conversion tests are pure maths; the hierarchy test
 * needs the host's world for its objects.
 */
using System.Numerics;
using Bao.Engine;
using Bao.Engine.Hosting;

namespace Bao.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<float, float, float, float, float, float, float, float, float> Turns => new()
    {
        // Euler (x, y, z) degrees, a vector, and where it ends up.
        { 0, 0, 90, 1, 0, 0, 0, 1, 0 },
        { 90, 0, 0, 0, 1, 0, 0, 0, 1 },
        { 0, 90, 0, 0, 0, 1, 1, 0, 0 },
        { 0, 90, 0, 1, 0, 0, 0, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_angles_turn_the_left_handed_axes_as_documented(float ex, float ey, float ez, float vx, float vy, float vz, float wx, float wy, float wz)
    {
        var moved = Vector3.Transform(new Vector3(vx, vy, vz), Euler.ToQuaternion(ex, ey, ez));
        Assert.True(Vector3.Distance(new Vector3(wx, wy, wz), moved) < 1e-5f, $"got {moved}");
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(0, 270, 90)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // Compares rotations, not angles, since different angles can describe the same turn. A
        // quaternion and its negative do too, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_pose_when_moved()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The parent's turn takes the local (1, 0, 0) to (0, 0, -1), and its position adds 10 on
        // X.
        Assert.True(Vector3.Distance(new Vector3(10, 0, -1), child.Transform.Position) < 1e-5f);

        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(10, 0, -1), child.Transform.Position) < 1e-5f);
        // A transform cannot be its own parent, as that would close the hierarchy into a loop.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }
}
