/*
 * The JSON body of both endpoints; a missing member arrives as null and AccountService refuses it.
 */
using System.Text.Json.Serialization;

namespace Bao.Server.Auth;

internal sealed record Credentials(
    [property: JsonPropertyName("email")] string? Email,
    [property: JsonPropertyName("password")] string? Password);
