namespace Bao.Engine.Raylib.Rendering;

/// <summary>How much of the lighting the renderer works out per pixel.</summary>
public enum RenderQuality
{
    /// <summary>Every effect per pixel: for a hardware GPU.</summary>
    Full,

    /// <summary>What stands still is lit once into textures; seeds get blob shadows and a cached shadow map.</summary>
    Cheap,

    /// <summary>The plain unlit colours, no shadows: the cost floor the other levels are measured against.</summary>
    Flat,
}
