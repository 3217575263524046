namespace _Project.Scripts.MainMenu.Model;

/// <summary>The document database's collection "users" for reading as well: profiles by id and the best-rated ones.</summary>
public interface IUserDocuments : IUserStore
{
    /// <summary>The stored profile, or none when the document does not exist.</summary>
    Task<User?> FindAsync(string id);

    /// <summary>At most <paramref name="limit"/> profiles, best rating first.</summary>
    Task<IReadOnlyList<User>> TopByRatingAsync(int limit);
}
