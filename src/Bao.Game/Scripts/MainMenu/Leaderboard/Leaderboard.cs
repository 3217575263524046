using _Project.Scripts.MainMenu.Model;

namespace _Project.Scripts.MainMenu.Leaderboard;

/// <summary>The five best-rated players, fetched when the player enters online play and again while the panel shows them.</summary>
public class Leaderboard
{
    private readonly Database _database;
    private List<User>? _userList;

    public Leaderboard(Database database) => _database = database;

    /// <summary>Raised each time <see cref="UserList"/> is set, with the new list.</summary>
    public event Action<List<User>>? OnUserListUpdated;

    public List<User>? UserList
    {
        get => _userList;
        set
        {
            _userList = value;
            OnUserListUpdated?.Invoke(value!);
        }
    }

    public async Task Update() => UserList = await _database.FindTop5().ConfigureAwait(true);

    /// <summary>Fetches the list again for a panel on the screen; a backend that does not answer leaves the last list.</summary>
    public async Task Refresh()
    {
        try
        {
            await Update().ConfigureAwait(true);
        }
        catch (Model.Network.OnlineServiceException e)
        {
            Bao.Engine.GameLog.Info("The top five was not refreshed: " + e.Message);
        }
    }
}
