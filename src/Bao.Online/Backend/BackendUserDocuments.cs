using System.Net;
using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;

namespace Bao.Online.Backend;

/// <summary>The collection "users" on the backend, for the signed-in player.</summary>
public sealed class BackendUserDocuments : IUserDocuments
{
    private readonly BackendClient _client;
    private readonly BackendAuth _auth;

    public BackendUserDocuments(BackendClient client, BackendAuth auth)
    {
        _client = client;
        _auth = auth;
    }

    public async Task<User?> FindAsync(string id)
    {
        var token = await _auth.TokenAsync().ConfigureAwait(false);
        return await _client.GetProfileAsync(token, id).ConfigureAwait(false) is { } document ? ToUser(document) : null;
    }

    public async Task<IReadOnlyList<User>> TopByRatingAsync(int limit)
    {
        var token = await _auth.TokenAsync().ConfigureAwait(false);
        var top = await _client.TopByRatingAsync(token, limit).ConfigureAwait(false);
        return top.Select(ToUser).ToArray();
    }

    /// <summary>
    /// Writes the profile. The bot's profile is written by whichever device played it: when another device's game was
    /// written first, this device's game is applied once more to the fresh copy.
    /// </summary>
    public async Task SaveAsync(User user)
    {
        ArgumentNullException.ThrowIfNull(user);
        var snapshot = ToDocument(user);
        var token = await _auth.TokenAsync().ConfigureAwait(false);
        try
        {
            await _client.PutProfileAsync(token, snapshot).ConfigureAwait(false);
        }
        catch (BackendException e) when (user.id != LobbyManager.BOT_DEPTH_3 && e.Status is HttpStatusCode.Conflict or HttpStatusCode.PreconditionFailed)
        {
            // The server rated a match since this copy was read (it writes every result itself): the player's own
            // fields go onto the fresh copy, whose rating and game count stand.
            var fresh = await _client.GetProfileAsync(token, user.id).ConfigureAwait(false)
                ?? throw new BackendException(HttpStatusCode.NotFound, "The profile is gone.", e);
            user.rating = fresh.Rating;
            user.amountOfGames = fresh.AmountOfGames;
            await _client.PutProfileAsync(token, fresh with { DisplayName = snapshot.DisplayName, Name = snapshot.Name }).ConfigureAwait(false);
        }
        catch (BackendException e) when (user.id == LobbyManager.BOT_DEPTH_3 && e.Status is HttpStatusCode.Conflict or HttpStatusCode.PreconditionFailed)
        {
            var fresh = await _client.GetProfileAsync(token, user.id).ConfigureAwait(false)
                ?? throw new BackendException(HttpStatusCode.NotFound, "The bot's profile is gone.", e);
            var gain = user.LastGain;
            var again = fresh with { Rating = fresh.Rating + gain, AmountOfGames = fresh.AmountOfGames + 1 };
            await _client.PutProfileAsync(token, again).ConfigureAwait(false);
        }
    }

    internal static User ToUser(ProfileDocument document) => new()
    {
        id = document.Id,
        displayName = document.DisplayName ?? string.Empty,
        rating = document.Rating,
        amountOfGames = document.AmountOfGames,
        name = document.Name,
    };

    internal static ProfileDocument ToDocument(User user) => new(user.id, user.displayName, user.rating, user.amountOfGames, user.name);
}
