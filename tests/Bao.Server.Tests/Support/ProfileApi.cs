using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Bao.Server.Profiles;
using Microsoft.Extensions.DependencyInjection;

namespace Bao.Server.Tests.Support;

/// <summary>The profile endpoints as a player's client calls them.</summary>
public static class ProfileApi
{
    /// <summary>The header value that creates a document (If-None-Match).</summary>
    public const string Create = "*";

    public static object Document(string id, int rating = 1000, int amountOfGames = 0, string? displayName = "", string? name = null) =>
        new { id, displayName, rating, amountOfGames, name };

    /// <summary>Reads the document and writes over exactly what was read, as a client with a fresh copy does.</summary>
    public static async Task<HttpStatusCode> PutAsync(HttpClient client, string id, object document)
    {
        var (_, version) = await ReadAsync(client, id);
        return await PutAsync(client, id, document, version ?? Create);
    }

    /// <summary>A write that names <paramref name="version"/> (an ETag, <see cref="Create"/>, or null for no header).</summary>
    public static async Task<HttpStatusCode> PutAsync(HttpClient client, string id, object document, string? version)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, $"documents/users/{Uri.EscapeDataString(id)}") { Content = JsonContent.Create(document) };
        if (version == Create)
        {
            request.Headers.IfNoneMatch.Add(EntityTagHeaderValue.Any);
        }
        else if (version is not null)
        {
            request.Headers.IfMatch.Add(EntityTagHeaderValue.Parse(version));
        }
        using var response = await client.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>The stored document's root element, or null on 404.</summary>
    public static async Task<JsonElement?> GetAsync(HttpClient client, string id) => (await ReadAsync(client, id)).Document;

    /// <summary>The stored document and its version (the ETag), or nulls on 404.</summary>
    public static async Task<(JsonElement? Document, string? Version)> ReadAsync(HttpClient client, string id)
    {
        using var response = await client.GetAsync($"documents/users/{Uri.EscapeDataString(id)}");
        if (response.StatusCode == HttpStatusCode.NotFound)
        {
            return (null, null);
        }
        response.EnsureSuccessStatusCode();
        var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
        return (document, response.Headers.ETag?.ToString());
    }

    public static async Task<List<(string Id, int Rating)>> TopAsync(HttpClient client, int limit)
    {
        using var response = await client.GetAsync($"documents/users?orderBy=rating&limit={limit}");
        response.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return json.RootElement.EnumerateArray().Select(e => (e.GetProperty("id").GetString()!, e.GetProperty("rating").GetInt32())).ToList();
    }

    /// <summary>Rated games as if the server had seen <paramref name="playerId"/> play them, each recordable in <paramref name="profileId"/>.</summary>
    public static Task GrantRatedGamesAsync(BaoTestServer server, string playerId, int count = 1, string? profileId = null) =>
        server.Services.GetRequiredService<ProfileService>()
            .GrantRatedGamesAsync(Enumerable.Repeat((playerId, profileId ?? playerId), count), CancellationToken.None);

    /// <summary>Registers a player and creates their new profile, as the game does on a first sign-in.</summary>
    public static async Task<(TestAccount Account, HttpClient Client)> NewPlayerAsync(BaoTestServer server, string? name = null)
    {
        var account = await server.RegisterAsync();
        var client = server.CreateClient(account.Token);
        var status = await PutAsync(client, account.UserId, Document(account.UserId, name: name), Create);
        if (status != HttpStatusCode.OK)
        {
            throw new InvalidOperationException($"Creating the profile answered {(int)status}.");
        }
        return (account, client);
    }
}
