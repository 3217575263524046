namespace Bao.Desktop.Scenes.Game;

/// <summary>Sizes of the end-of-match panel that its curved headline needs, in reference pixels.</summary>
internal static class FinishedLayout
{
    /// <summary>How far the headline's middle rises above its ends (the curve's peak value is 2).</summary>
    public const float HeadlineArch = 9f;
}
