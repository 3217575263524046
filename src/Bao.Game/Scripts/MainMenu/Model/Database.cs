/*
 * Looks up profiles by id, builds a new one when none is stored, and returns the best-rated ones.
 * Reads go through IUserDocuments, while a new profile is stored by its own Save call.
 */
using Bao.Engine;

namespace _Project.Scripts.MainMenu.Model;

/// <summary>Finds, creates and ranks the profiles of the collection "users".</summary>
public class Database
{
    public const string TableUsers = "users";

    private const int TopCount = 5;

    private readonly IUserDocuments _documents;

    public Database(IUserDocuments documents) => _documents = documents;

    public async Task<User?> FindUserAsync(string id)
    {
        var user = await _documents.FindAsync(id).ConfigureAwait(true);
        GameLog.Info(user is null ? $"Document {id} does not exist!" : $"Document data for {id} document:");
        return user;
    }

    public async Task<User> FindOrCreateDBUser(string userId, string? name)
    {
        var user = await FindUserAsync(userId).ConfigureAwait(true);
        // No document means a first sign-in: the new profile is flagged to ask for a display name,
        // even when the account supplied one.
        if (user is null)
        {
            user = new User(userId, name) { needsToProvideDisplayName = true };
            user.Save();
            return user;
        }

        if (user.name is null)
        {
            // Set on the returned object only; nothing is saved here.
            user.needsToProvideDisplayName = true;
        }

        return user;
    }

    public async Task<List<User>> FindTop5()
    {
        var top = await _documents.TopByRatingAsync(TopCount).ConfigureAwait(true);
        var list = new List<User>(top.Count);
        // Keeps the query's order, best rating first, because the leaderboard numbers its rows by
        // list index.
        foreach (var user in top)
        {
            Console.WriteLine($"Document {user.id} returned by Top5 query");
            list.Add(user);
        }

        return list;
    }
}
