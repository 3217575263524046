using System.Numerics;

namespace Bao.Desktop.Scenes;

/// <summary>
/// Where things are on the board, in world units. Column x grows along +x, row 1 lies on the +z
/// side of row 0, and the local player sits on the -z side looking along +z. Holes are
/// <see cref="HoleSpacing"/> apart, the distance the direction arrows stand from a hole's centre.
/// </summary>
public static class BoardLayout
{
    public const int Columns = 8;
    public const int Rows = 4;
    public const float HoleSpacing = 2.5f;

    /// <summary>Height of the board's flat top; a hole's centre lies on it.</summary>
    public const float SurfaceY = 0f;

    /// <summary>Radius at which a bowl meets the top (its lip rises just outside).</summary>
    public const float BowlRadius = 0.95f;

    public const float BowlDepth = 0.75f;

    /// <summary>Radius of a hole's carving with its lip: beyond it the top is flat.</summary>
    public const float BowlFootRadius = 1.2f;

    /// <summary>The sidebar troughs run along x at z = -SidebarZ (the local player's) and +SidebarZ.</summary>
    public const float SidebarZ = 6.5f;

    /// <summary>x of the first slot of both sidebars; later slots follow along +x.</summary>
    public const float SidebarAnchorX = -8f;

    public const float SidebarSlotSpacing = 0.55f;

    /// <summary>No sidebar slot lies beyond this world x.</summary>
    public const float SidebarMaxX = 10f;

    /// <summary>Half the length of a trough's straight part; round ends of <see cref="SidebarHalfWidth"/> follow.</summary>
    public const float SidebarHalfLength = 10.15f;

    public const float SidebarHalfWidth = 0.42f;

    public const float SidebarDepth = 0.32f;

    /// <summary>Half extents of the slab (x, z) and its thickness below the top.</summary>
    public const float SlabHalfWidth = 11.35f;

    public const float SlabHalfDepth = 7.95f;

    public const float SlabThickness = 1f;

    /// <summary>Radius of the rounding along the slab's top edge.</summary>
    public const float EdgeRadius = 0.35f;

    /// <summary>Height of a seed's centre lying in a sidebar trough.</summary>
    public const float SidebarSeedY = SurfaceY - SidebarDepth + SeedTemplate.WorldRadius;

    /// <summary>Anchor of the local player's sidebar ("MyOutside"): the first slot.</summary>
    public static Vector3 MyOutside => new(SidebarAnchorX, SidebarSeedY, -SidebarZ);

    /// <summary>Anchor of the opponent's sidebar ("OppOutside").</summary>
    public static Vector3 OppOutside => new(SidebarAnchorX, SidebarSeedY, SidebarZ);

    /// <summary>The world position of hole (x, y): the centre of its bowl at the height of the top.</summary>
    public static Vector3 HolePosition(int x, int y)
    {
        if (x is < 0 or >= Columns)
        {
            throw new ArgumentOutOfRangeException(nameof(x), x, "Columns are 0..7");
        }

        if (y is < 0 or >= Rows)
        {
            throw new ArgumentOutOfRangeException(nameof(y), y, "Rows are 0..3");
        }

        return new Vector3((x - 3.5f) * HoleSpacing, SurfaceY, (y - 1.5f) * HoleSpacing);
    }

    /// <summary>True when a point lies within the bowl of hole (x, y) and below its rim.</summary>
    public static bool IsInBowl(Vector3 point, int x, int y)
    {
        var centre = HolePosition(x, y);
        var horizontal = new Vector2(point.X - centre.X, point.Z - centre.Z).Length();
        return horizontal < BowlRadius && point.Y < SurfaceY && point.Y > SurfaceY - BowlDepth - 0.01f;
    }
}
