using _Project.Scripts.MainMenu.FirstMenu;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.Utils.Model;

namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>
/// The main menu's way into online play: waits for the start-up's backend check if it is still running (it is
/// bounded), signs in and connects, then refreshes the leaderboard of this menu scene.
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

    public async Task<User> SignInAndConnectToRoomServer()
    {
        if (App.instance?.BackendStartup is { IsCompleted: false } startup)
        {
            await startup.ConfigureAwait(true);
        }

        return await _authenticator.SignInAndConnectToRoomServer().ConfigureAwait(true);
    }

    public Task UpdateLeaderboard() => _leaderboard.Update();
}
