namespace Bao.Engine.UI;

public enum UiDrawKind
{
    /// <summary>An <see cref="UI.Image"/>: shape or texture over <see cref="UiDrawItem.ScreenRect"/>.</summary>
    Image,

    /// <summary>A <see cref="UI.Text"/>: draw <see cref="UiDrawItem.Glyphs"/>, the effect pass first.</summary>
    Text,

    /// <summary>The caret of a focused input field: a filled rect.</summary>
    Caret,

    /// <summary>A particle effect simulated in UI space: its particles around <see cref="UiDrawItem.ParticleOrigin"/>.</summary>
    Particles,
}
