using Bao.Engine;

namespace _Project.Scripts.MainMenu.Model;

/// <summary>A player's profile: one document per player in the collection "users", keyed by <see cref="id"/>.</summary>
public class User
{
    public const int InitialRating = 1000;

    public string id { get; set; } = string.Empty;

    public string displayName { get; set; } = string.Empty;

    public int rating { get; set; } = InitialRating;

    public int amountOfGames { get; set; }

    public string? name { get; set; }

    /// <summary>Where profiles are saved; none until the online services are started.</summary>
    public static IUserStore? Store { get; set; }

    /// <summary>
    /// Applies the result of one rated game: the rating grows by <paramref name="gain"/>, the count of games by one,
    /// and the profile is saved. A save that cannot happen is reported; the change stays on this object.
    /// </summary>
    public void UpdateRatingAndSave(int gain)
    {
        rating += gain;
        amountOfGames++;
        var store = Store;
        if (store is null)
        {
            ErrorReporter.Report(new InvalidOperationException($"No profile store: the rating of '{id}' is not saved"));
            return;
        }

        _ = SaveAsync(store);
    }

    private async Task SaveAsync(IUserStore store)
    {
        try
        {
            await store.SaveAsync(this).ConfigureAwait(true);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            ErrorReporter.Report(e);
        }
    }
}
