using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.Utils;

namespace _Project.Scripts.MainMenu.FirstMenu;

/// <summary>
/// The way into online play of a run without it (--no-server, or a scripted run given no server): signing in fails at once with a message the player can read,
/// so the main menu shows it in its error line like any other failure of the sign-in.
/// </summary>
public sealed class OnlineEntryUnavailable : IOnlineEntry
{
    public const string NotAvailableKey = "Online Not Available";

    public Task<User> SignInAndConnectToRoomServer() =>
        Task.FromException<User>(new InvalidOperationException(TranslationManager.Translate(NotAvailableKey)));

    public Task UpdateLeaderboard() => Task.CompletedTask;

    public string? ServerAddress => null;
}
