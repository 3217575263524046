namespace Bao.Engine.Animation;

public enum TweenProperty
{
    /// <summary>A UI element's anchored position (x, y), or a scene object's local position.</summary>
    Position,

    /// <summary>The local scale.</summary>
    Scale,

    /// <summary>A canvas group's alpha if the object has one, else the alpha of its graphics (or its mesh's material).</summary>
    Alpha,

    /// <summary>The colour of the object's graphics (or its mesh's material).</summary>
    Color,
}
