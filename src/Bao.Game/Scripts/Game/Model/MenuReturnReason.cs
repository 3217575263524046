namespace _Project.Scripts.Game.Model;

/// <summary>Why online play ended and the player was brought back to the main menu; the menu says it in its message line.</summary>
public enum MenuReturnReason
{
    /// <summary>The player chose to go back, or the match is over: nothing to explain.</summary>
    None,

    /// <summary>The other player left the match.</summary>
    OpponentLeft,

    /// <summary>The connection to the game server was lost (the server stopped, the network broke, the connection went silent).</summary>
    ConnectionLost,

    /// <summary>The game server was another game's, and that game was closed.</summary>
    HostClosed,
}
