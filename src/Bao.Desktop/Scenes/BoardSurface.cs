using Bao.Engine;
using System.Numerics;

namespace Bao.Desktop.Scenes;

/// <summary>
/// The carved top of the board as heights over (x, z): round bowls with a raised lip, two
/// round-ended troughs, flat wood between. Mesh and collider are both sampled from it.
/// </summary>
internal static class BoardSurface
{
    internal const float LipHeight = 0.12f;
    private const float LipRadius = 1.0f;
    private const float LipWidth = 0.08f;
    private const float LipBlend = 0.07f;
    private const float TroughLipHeight = 0.05f;
    private const float TroughLipOffset = 0.05f;
    private const float TroughLipWidth = 0.06f;
    private const float TroughFoot = BoardLayout.SidebarHalfWidth + 0.25f;
    private const float Step = 1e-3f;

    /// <summary>Height of a bowl at distance r from its centre.</summary>
    public static float Bowl(float r) =>
        Carving(r, BoardLayout.BowlRadius, BoardLayout.BowlDepth, LipRadius, LipWidth, LipHeight, BoardLayout.BowlFootRadius);

    /// <summary>Height of a trough at distance d from its middle line.</summary>
    public static float Trough(float d) =>
        Carving(d, BoardLayout.SidebarHalfWidth, BoardLayout.SidebarDepth, BoardLayout.SidebarHalfWidth + TroughLipOffset, TroughLipWidth, TroughLipHeight, TroughFoot);

    /// <summary>Slope dh/dr of a bowl.</summary>
    public static float BowlSlope(float r) => (Bowl(r + Step) - Bowl(MathF.Max(0f, r - Step))) / (r + Step - MathF.Max(0f, r - Step));

    /// <summary>Height of the frame around the holes: flat except for the troughs.</summary>
    public static float Frame(float x, float z) => BoardLayout.SurfaceY + Trough(TroughDistance(x, z));

    /// <summary>Upward unit normal of the frame at (x, z).</summary>
    public static Vector3 FrameNormal(float x, float z)
    {
        var dx = (Frame(x + Step, z) - Frame(x - Step, z)) / (2 * Step);
        var dz = (Frame(x, z + Step) - Frame(x, z - Step)) / (2 * Step);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>Upward unit normal of a bowl at offset (dx, dz) from its centre.</summary>
    public static Vector3 BowlNormal(float dx, float dz)
    {
        var r = MathF.Sqrt((dx * dx) + (dz * dz));
        if (r < 1e-5f)
        {
            return Axis.Up;
        }

        var slope = BowlSlope(r);
        return Vector3.Normalize(new Vector3(-slope * dx / r, 1f, -slope * dz / r));
    }

    /// <summary>Distance from the nearest trough's middle segment (the troughs are capsules seen from above).</summary>
    public static float TroughDistance(float x, float z)
    {
        var along = Math.Clamp(x, -BoardLayout.SidebarHalfLength, BoardLayout.SidebarHalfLength);
        var across = MathF.Abs(z) - BoardLayout.SidebarZ;
        var ax = x - along;
        return MathF.Sqrt((ax * ax) + (across * across));
    }

    /// <summary>
    /// A parabolic cup of the given radius and depth, smoothly joined to a rounded lip that falls
    /// back to the flat top at the foot radius.
    /// </summary>
    private static float Carving(float r, float radius, float depth, float lipRadius, float lipWidth, float lipHeight, float foot)
    {
        if (r >= foot)
        {
            return 0f;
        }

        var s = r / radius;
        var cup = -depth * (1f - (s * s));
        var lip = lipHeight * (Bump(r, lipRadius, lipWidth) - Bump(foot, lipRadius, lipWidth));
        return SmoothMin(cup, MathF.Max(0f, lip), LipBlend);
    }

    private static float Bump(float r, float centre, float width)
    {
        var t = (r - centre) / width;
        return MathF.Exp(-t * t);
    }

    private static float SmoothMin(float a, float b, float k)
    {
        var h = MathF.Max(k - MathF.Abs(a - b), 0f) / k;
        return MathF.Min(a, b) - (h * h * k * 0.25f);
    }
}
