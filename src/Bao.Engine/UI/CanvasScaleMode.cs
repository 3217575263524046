namespace Bao.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One reference pixel is one screen pixel.</summary>
    ConstantPixelSize,

    /// <summary>Reference pixels grow and shrink with the window, so a layout made for the reference resolution keeps its look.</summary>
    ScaleWithScreenSize,
}
