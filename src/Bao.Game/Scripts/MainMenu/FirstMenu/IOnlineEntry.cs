using _Project.Scripts.MainMenu.Model;

namespace _Project.Scripts.MainMenu.FirstMenu;

/// <summary>The two waits of the main menu's way into online play: signing in (with the room server), then the top five.</summary>
public interface IOnlineEntry
{
    /// <summary>Signs the player in and connects to the room server; yields the signed-in player's profile.</summary>
    Task<User> SignInAndConnectToRoomServer();

    /// <summary>Refreshes the leaderboard's top five.</summary>
    Task UpdateLeaderboard();

    /// <summary>The server online play goes to in this run, for the error line; none when there is none.</summary>
    string? ServerAddress { get; }

    /// <summary>A sentence the player is told once on entering online play (this game now hosts it); none mostly.</summary>
    string? TakeNotice() => null;
}
