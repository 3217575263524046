using _Project.Scripts.MainMenu.Model;

namespace _Project.Scripts.MainMenu.Leaderboard;

/// <summary>The five best-rated players, fetched when the player enters online play.</summary>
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
}
