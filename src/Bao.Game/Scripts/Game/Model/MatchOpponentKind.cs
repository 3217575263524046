namespace _Project.Scripts.Game.Model;

/// <summary>Who the local player meets in the game scene.</summary>
public enum MatchOpponentKind
{
    /// <summary>The computer, at the level chosen in the menu (the tutorial's computer too).</summary>
    Computer,

    /// <summary>The online bot that sat in the lobby when nobody came: a rated match the server replays.</summary>
    Bot,

    /// <summary>A person on another device, through the room: rated by the server.</summary>
    Person,

    /// <summary>A second person at this table: both sides played by clicks here.</summary>
    HotSeat,
}
