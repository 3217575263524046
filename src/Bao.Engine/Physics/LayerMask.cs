/*
 * Combines layer numbers into a mask, one bit per layer: Of(0, 8) gives 1 | 256 = 257, and no
 * layers give 0, which matches nothing.
 */
namespace Bao.Engine.Physics;

/// <summary>Bit masks of physics layers (0..31) for raycasts.</summary>
public static class LayerMask
{
    public const int Everything = ~0;

    public static int Of(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        var mask = 0;
        foreach (var l in layers)
        {
            mask |= 1 << l;
        }

        return mask;
    }
}
