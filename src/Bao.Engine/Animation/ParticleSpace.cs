namespace Bao.Engine.Animation;

public enum ParticleSpace
{
    /// <summary>World units, y up; particles are emitted at the object's position and then move on their own.</summary>
    World,

    /// <summary>
    /// Reference pixels of a canvas, y down, relative to the pivot of the object's rect; drawn with the
    /// canvas it sits in (confetti over a screen).
    /// </summary>
    Ui,
}
