using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;

namespace Bao.Online.Tests.Support;

/// <summary>
/// Profiles are saved through one store per process; with two players in one test process each profile goes through
/// the store of the side that plays it (the bot's through the side that played it last).
/// </summary>
internal sealed class RoutingUserStore : IUserStore
{
    private readonly Dictionary<string, IUserStore> _byUser = new(StringComparer.Ordinal);

    public IUserStore? BotWriter { get; set; }

    public void Route(string userId, IUserStore store)
    {
        lock (_byUser)
        {
            _byUser[userId] = store;
        }
    }

    public Task SaveAsync(User user)
    {
        ArgumentNullException.ThrowIfNull(user);
        IUserStore? store;
        lock (_byUser)
        {
            _byUser.TryGetValue(user.id, out store);
        }

        store ??= user.id == LobbyManager.BOT_DEPTH_3 ? BotWriter : null;
        return (store ?? throw new InvalidOperationException("No side plays " + user.id)).SaveAsync(user);
    }
}
