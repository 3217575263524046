using System.Text.Json.Serialization;

namespace Bao.Online.Backend;

/// <summary>A document of the collection "users" as the backend stores it.</summary>
public sealed record ProfileDocument(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("displayName")] string? DisplayName,
    [property: JsonPropertyName("rating")] int Rating,
    [property: JsonPropertyName("amountOfGames")] int AmountOfGames,
    [property: JsonPropertyName("name")] string? Name);
