using Bao.Engine;

namespace _Project.Scripts.MainMenu.Model;

/// <summary>A player's profile: one document per player in the collection "users", keyed by <see cref="id"/>.</summary>
public class User
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    public const int InitialRating = 1000;

    /// <summary>True when the player must choose a display name before playing online; never stored.</summary>
    public bool needsToProvideDisplayName;

    public User()
    {
    }

    public User(string id, string? name)
    {
        this.name = name;
        rating = InitialRating;
        amountOfGames = 0;
        this.id = id;
        displayName = string.Empty;
    }

    public string id { get; set; } = string.Empty;

    public string displayName { get; set; } = string.Empty;

    public int rating { get; set; } = InitialRating;

    public int amountOfGames { get; set; }

    public string? name { get; set; }

    /// <summary>The change of the last rated game applied to this object; never stored.</summary>
    public int LastGain { get; private set; }

    /// <summary>Where profiles are saved; none until the online services are started.</summary>
    private Task _saving = Task.CompletedTask;

    public static IUserStore? Store
    {
        get => S.Store;
        set => S.Store = value;
    }

    /// <summary>
    /// Writes the whole profile document and returns without waiting for the write. Writes of one profile go one after
    /// the other: two at once would carry the same version, and the second would be refused as stale.
    /// </summary>
    public void Save()
    {
        var store = Store;
        if (store is null)
        {
            ErrorReporter.Report(new InvalidOperationException($"No profile store: the profile '{id}' is not saved"));
            return;
        }

        _saving = SaveAfterAsync(_saving, store);
    }

    /// <summary>
    /// Applies the result of one rated game: the rating grows by <paramref name="gain"/>, the count of games by one,
    /// and the profile is saved. A save that cannot happen is reported; the change stays on this object.
    /// </summary>
    public void UpdateRatingAndSave(int gain)
    {
        rating += gain;
        amountOfGames++;
        LastGain = gain;
        Save();
    }

    /// <summary>A copy for another writer (the store keeps what it read apart from what the game holds).</summary>
    public User Copy() => (User)MemberwiseClone();

    private async Task SaveAfterAsync(Task previous, IUserStore store)
    {
        await previous.ConfigureAwait(true);
        await SaveAsync(store).ConfigureAwait(true);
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

        GameLog.Info("Added data to the users collection.");
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public IUserStore? Store { get; set; }
    }
}
