namespace _Project.Scripts.Shared.SettingsMenu;

public enum ServerCheckOutcome
{
    /// <summary>A Bao backend of this game version answered.</summary>
    Usable,

    /// <summary>Nothing answered in time (wrong address, server down, port closed).</summary>
    NoAnswer,

    /// <summary>Something answered, but not as a Bao backend.</summary>
    NotBao,

    /// <summary>A Bao backend answered, for another game version.</summary>
    OtherVersion,
}
