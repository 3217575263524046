using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;
using Bao.Online.Backend;

namespace Bao.Online.Tests.Support;

/// <summary>
/// Profiles are saved through one store per process; with several players in one test process each profile goes
/// through the store of the side signed in as it, and the bot's through the side that played it last.
/// </summary>
internal sealed class RoutingUserStore : IUserStore
{
    private readonly List<(BackendAuth Auth, IUserStore Store)> _sides = [];

    public IUserStore? BotWriter { get; set; }

    public void Add(BackendAuth auth, IUserStore store)
    {
        lock (_sides)
        {
            _sides.Add((auth, store));
        }
    }

    public Task SaveAsync(User user)
    {
        ArgumentNullException.ThrowIfNull(user);
        IUserStore? store;
        lock (_sides)
        {
            store = _sides.FirstOrDefault(side => side.Auth.Session?.UserId == user.id).Store;
        }

        store ??= user.id == LobbyManager.BOT_DEPTH_3 ? BotWriter : null;
        return (store ?? throw new InvalidOperationException("No side plays " + user.id)).SaveAsync(user);
    }
}
