using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Bao.Server.Tests.Support;

/// <summary>The profile endpoints as a player's client calls them.</summary>
public static class ProfileApi
{
    public static object Document(string id, int rating = 1000, int amountOfGames = 0, string? displayName = "", string? name = null) =>
        new { id, displayName, rating, amountOfGames, name };

    public static async Task<HttpStatusCode> PutAsync(HttpClient client, string id, object document)
    {
        using var response = await client.PutAsJsonAsync($"documents/users/{Uri.EscapeDataString(id)}", document);
        return response.StatusCode;
    }

    /// <summary>The stored document's root element, or null on 404.</summary>
    public static async Task<JsonElement?> GetAsync(HttpClient client, string id)
    {
        using var response = await client.GetAsync($"documents/users/{Uri.EscapeDataString(id)}");
        if (response.StatusCode == HttpStatusCode.NotFound)
        {
            return null;
        }
        response.EnsureSuccessStatusCode();
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    public static async Task<List<(string Id, int Rating)>> TopAsync(HttpClient client, int limit)
    {
        using var response = await client.GetAsync($"documents/users?orderBy=rating&limit={limit}");
        response.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return json.RootElement.EnumerateArray().Select(e => (e.GetProperty("id").GetString()!, e.GetProperty("rating").GetInt32())).ToList();
    }

    /// <summary>Registers a player and creates their new profile, as the game does on a first sign-in.</summary>
    public static async Task<(TestAccount Account, HttpClient Client)> NewPlayerAsync(BaoTestServer server, string? name = null)
    {
        var account = await server.RegisterAsync();
        var client = server.CreateClient(account.Token);
        var status = await PutAsync(client, account.UserId, Document(account.UserId, name: name));
        if (status != HttpStatusCode.OK)
        {
            throw new InvalidOperationException($"Creating the profile answered {(int)status}.");
        }
        return (account, client);
    }
}
