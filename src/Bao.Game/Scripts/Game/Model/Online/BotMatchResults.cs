namespace _Project.Scripts.Game.Model.Online;

/// <summary>The reporter of bot matches this run uses; the composition root sets it, and a run without a backend has none.</summary>
public static class BotMatchResults
{
    public static IBotMatchResults? Service { get; set; }
}
