namespace Bao.Engine.UI;

/// <summary>A second pass drawn under the glyphs in <see cref="Text.EffectColor"/>, for legibility over the board.</summary>
public enum TextEffect
{
    None,

    /// <summary>The glyphs once more, shifted by <see cref="Text.EffectDistance"/>.</summary>
    Shadow,

    /// <summary>The glyphs shifted to all sides by <see cref="Text.EffectDistance"/>.</summary>
    Outline,
}
