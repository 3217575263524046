namespace Bao.Engine.Physics;

/// <summary>The physics layers the game uses (0..31).</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Ui = 5;

    /// <summary>Hole areas and arrows: what a touch on the board can hit.</summary>
    public const int Clickable = 8;

    public const int Seeds = 9;
}

public static class LayerMask
{
    public const int Everything = ~0;

    public static int Of(params int[] layers)
    {
        var mask = 0;
        foreach (var l in layers)
        {
            mask |= 1 << l;
        }

        return mask;
    }
}
