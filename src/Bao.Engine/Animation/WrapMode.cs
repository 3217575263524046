namespace Bao.Engine.Animation;

/// <summary>How a curve continues before its first key and after its last.</summary>
public enum WrapMode
{
    /// <summary>Hold the nearest end key's value.</summary>
    Clamp,

    /// <summary>Repeat the key range.</summary>
    Loop,

    /// <summary>Repeat the key range forwards, then backwards.</summary>
    PingPong,
}
