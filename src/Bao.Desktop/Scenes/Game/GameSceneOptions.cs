using Bao.Engine;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// Settings of the game scene that the host decides before it loads the scene. Players of a desktop game expect no
/// advertisements, so the house interstitials are off unless asked for.
/// </summary>
public sealed record GameSceneOptions
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    /// <summary>The preference that turns the house interstitials on in every run, as --ads does for one.</summary>
    public const string AdsPreference = "Ads";

    /// <summary>Show the house interstitials after matches (the "AdStep" cadence still counts when off).</summary>
    public bool AdsEnabled { get; init; }

    /// <summary>The options every later load of the game scene uses; the host sets them once at start-up.</summary>
    public static GameSceneOptions Current
    {
        get => S.Current;
        set => S.Current = value;
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public GameSceneOptions Current { get; set; } = new();
    }
}
