using Bao.Engine;

namespace _Project.Scripts.Game.Model.Online;

/// <summary>The reporter of bot matches this run uses; the composition root sets it, and a run without a backend has none.</summary>
public static class BotMatchResults
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    public static IBotMatchResults? Service
    {
        get => S.Service;
        set => S.Service = value;
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public IBotMatchResults? Service { get; set; }
    }
}
