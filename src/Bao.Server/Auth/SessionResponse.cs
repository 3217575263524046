using System.Text.Json.Serialization;

namespace Bao.Server.Auth;

/// <summary>What register and sign-in answer; an e-mail account has no display name, so it is null.</summary>
internal sealed record SessionResponse(
    [property: JsonPropertyName("userId")] string UserId,
    [property: JsonPropertyName("token")] string Token,
    [property: JsonPropertyName("displayName")] string? DisplayName);
