using System.Numerics;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// Where things lie on the game board, in world units. Column x grows along +x and row 1 lies on the +z side of
/// row 0, so the local player (rows 0 and 1) sits at the -z edge, nearest the camera.
/// </summary>
public static class BoardLayout
{
    /// <summary>Centre-to-centre distance of neighbouring holes; the direction arrows sit this far from a hole.</summary>
    public const float HoleSpacing = 2.5f;

    public const float BowlRadius = 1.05f;

    public const float BowlDepth = 0.62f;

    /// <summary>Hole areas float a little above the board top, so the flat markers laid at them never sink in.</summary>
    public const float AreaHeight = 0.05f;

    /// <summary>Half extents of the wooden board (x, z); its top is at y = 0.</summary>
    public static readonly Vector2 HalfSize = new(11.2f, 8.3f);

    public const float Thickness = 1.1f;

    /// <summary>The sidebars are grooves along both long edges; captured seeds line up in them along +x.</summary>
    public const float TroughZ = 6.6f;

    public const float TroughHalfWidth = 0.62f;

    public const float TroughDepth = 0.5f;

    /// <summary>From the anchor, 33 slots of 0.55 reach the slot cap at x = 10: every seed of a match finds a place.</summary>
    public const float TroughStartX = -8.1f;

    public const float TroughEndX = 10.6f;

    /// <summary>World radius of a seed (the template's mesh is twice as large; seeds are created at half scale).</summary>
    public const float SeedRadius = 0.3f;

    public static Vector3 HolePosition(int x, int y) =>
        new((x - 3.5f) * HoleSpacing, AreaHeight, (y - 1.5f) * HoleSpacing);

    /// <summary>The local player's sidebar anchor: a seed resting on the bottom of the near groove.</summary>
    public static Vector3 MyOutside => new(TroughStartX + 0.1f, SeedRadius - TroughDepth, -TroughZ);

    public static Vector3 OppOutside => new(TroughStartX + 0.1f, SeedRadius - TroughDepth, TroughZ);

    public static Vector3 BoardCentre => Vector3.Zero;
}
