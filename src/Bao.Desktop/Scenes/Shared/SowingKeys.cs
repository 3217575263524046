namespace Bao.Desktop.Scenes.Shared;

/// <summary>The texts of the settings' sowing-speed row.</summary>
internal static class SowingKeys
{
    public const string Label = "Settings Sowing Speed";
    public const string Normal = "Sowing Normal";
    public const string Fast = "Sowing Fast";
    public const string Fastest = "Sowing Fastest";
}
