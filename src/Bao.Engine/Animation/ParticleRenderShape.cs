namespace Bao.Engine.Animation;

public enum ParticleRenderShape
{
    Circle,
    Square,

    /// <summary>A thin rectangle twice as long as it is wide, turning with the particle's rotation (confetti).</summary>
    Strip,
}
