namespace _Project.Scripts.Shared.SettingsMenu;

/// <summary>What a server address answered; <see cref="ServerGameVersion"/> is set when it serves another game version.</summary>
public readonly record struct ServerCheckResult(ServerCheckOutcome Outcome, string? ServerGameVersion = null)
{
    public static ServerCheckResult Usable => new(ServerCheckOutcome.Usable);
}
