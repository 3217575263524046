namespace Bao.Engine.Tests.Physics;

/// <summary>Layers of the physics tests: the engine names none of its own.</summary>
internal static class Layers
{
    public const int Default = 0;

    /// <summary>Pick-only targets, switched off against every layer where a test says so.</summary>
    public const int Clickable = 8;

    public const int Seeds = 9;
}
