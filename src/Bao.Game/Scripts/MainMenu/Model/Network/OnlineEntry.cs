using _Project.Scripts.MainMenu.FirstMenu;
using _Project.Scripts.Utils.Model;

namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>
/// The main menu's way into online play. The start-up's backend check is waited for when it is still running (it is
/// bounded); after that, every entry that finds no connection checks again, so a backend that came up since, or went
/// away (and that this game now hosts itself), is found without a restart. Then it signs in and connects, and refreshes the leaderboard.
/// </summary>
public sealed class OnlineEntry : IOnlineEntry
{
    private readonly Authenticator _authenticator;
    private readonly Leaderboard.Leaderboard _leaderboard;
    private readonly BackendService? _backend;

    public OnlineEntry(Authenticator authenticator, Leaderboard.Leaderboard leaderboard, BackendService? backend = null)
    {
        _authenticator = authenticator;
        _leaderboard = leaderboard;
        _backend = backend;
    }

    public string? ServerAddress => _backend?.Address;

    public string? TakeNotice() => _backend?.TakeNotice();

    public async Task<User> SignInAndConnectToRoomServer()
    {
        if (App.instance?.BackendStartup is { IsCompleted: false } startup)
        {
            await startup.ConfigureAwait(true);
        }
        else if (_backend is { } backend && (backend.App is null || !_authenticator.IsConnected))
        {
            // Not connected: whatever was true at the last check (a backend there, or none) may have changed since.
            await backend.CheckBackendDependencies().ConfigureAwait(true);
            // Both only after the hosting game closed: its sessions mean nothing to the backend that answers now.
            if (backend.TakeReplaced() | Game.Model.MenuReturn.TakeHostGone())
            {
                // A new backend knows nobody: the player signs in to it afresh (this device's account included).
                _authenticator.ForgetSession();
            }
        }

        return await _authenticator.SignInAndConnectToRoomServer().ConfigureAwait(true);
    }

    public Task UpdateLeaderboard() => _leaderboard.Update();
}
