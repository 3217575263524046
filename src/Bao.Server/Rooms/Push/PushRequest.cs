using System.Text.Json.Serialization;

namespace Bao.Server.Rooms.Push;

/// <summary>
/// The body of POST /admin/push. Either <see cref="UserId"/> names one player, or <see cref="All"/> is true: a missing
/// user id alone never reaches everybody.
/// </summary>
internal sealed record PushRequest(
    [property: JsonPropertyName("userId")] string? UserId,
    [property: JsonPropertyName("all")] bool All,
    [property: JsonPropertyName("title")] string? Title,
    [property: JsonPropertyName("body")] string? Body,
    [property: JsonPropertyName("channel")] string? Channel,
    [property: JsonPropertyName("sender")] string? Sender,
    [property: JsonPropertyName("link")] string? Link,
    [property: JsonPropertyName("data")] Dictionary<string, string>? Data);
