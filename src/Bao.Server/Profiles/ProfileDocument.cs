/*
 * Carries a player's profile between client, store and wire, as JSON under fixed field names. A
 * client's document enters through TryParse, which pulls each field out with TryString or TryInt
 * and stops at the first one that fails, handing back a message that names the field. FromJson
 * applies none of those length, sign or text checks, so it suits JSON the server wrote itself with
 * ToJson. Whether the new values are permitted against the stored profile is decided later, in
 * ProfileWriteRule.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using Bao.Server.Hosting;

namespace Bao.Server.Profiles;

/// <summary>A document of the collection "users"; exactly these five fields are stored and served.</summary>
internal sealed record ProfileDocument(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("displayName")] string? DisplayName,
    [property: JsonPropertyName("rating")] int Rating,
    [property: JsonPropertyName("amountOfGames")] int AmountOfGames,
    [property: JsonPropertyName("name")] string? Name)
{
    /// <summary>
    /// The three limits count UTF-16 code units, so a character outside the basic plane, such as
    /// most emoji, uses two.
    /// </summary>
    public const int MaxIdLength = 128;
    public const int MaxDisplayNameLength = 64;
    public const int MaxNameLength = 256;

    /// <summary>
    /// Never ignoring keeps a null display name or name in the output as an explicit null, so all
    /// five fields are present.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new() { DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>
    /// The JSON literal null deserializes to a null reference without an error, hence the throw;
    /// malformed JSON raises JsonException instead.
    /// </summary>
    public static ProfileDocument FromJson(string json) =>
        JsonSerializer.Deserialize<ProfileDocument>(json, Json) ?? throw new InvalidDataException("A stored profile is null.");

    /// <summary>
    /// Reads a document a client sent. Fields other than the five are ignored (they are not stored); the two strings
    /// may be missing or null, the two numbers must be 32-bit integers.
    /// </summary>
    public static bool TryParse(JsonElement root, [NotNullWhen(true)] out ProfileDocument? document, [NotNullWhen(false)] out string? error)
    {
        document = null;
        // The root must be a JSON object, because TryGetProperty throws on any other kind.
        if (!TryString(root, "id", MaxIdLength, required: true, out var id, out error)
            || !TryString(root, "displayName", MaxDisplayNameLength, required: false, out var displayName, out error)
            || !TryString(root, "name", MaxNameLength, required: false, out var name, out error)
            || !TryInt(root, "rating", out var rating, out error)
            || !TryInt(root, "amountOfGames", out var games, out error))
        {
            return false;
        }
        // A required string may still be "", which TryString lets through.
        if (id!.Length == 0)
        {
            error = "\"id\" must not be empty.";
            return false;
        }
        if (games < 0)
        {
            error = "\"amountOfGames\" must not be negative.";
            return false;
        }
        if (displayName is not null)
        {
            // The normalized name replaces the sent one; a null result means refusal, with the
            // reason in refused.
            displayName = DisplayNames.Normalize(displayName, out var refused);
            if (displayName is null)
            {
                error = refused!;
                return false;
            }
        }
        document = new ProfileDocument(id, displayName, rating, games, name);
        return true;
    }

    private static bool TryString(JsonElement root, string field, int maxLength, bool required, out string? value, [NotNullWhen(false)] out string? error)
    {
        value = null;
        error = null;
        // An explicit null counts as a missing field.
        if (!root.TryGetProperty(field, out var element) || element.ValueKind == JsonValueKind.Null)
        {
            if (required)
            {
                error = $"\"{field}\" is required.";
                return false;
            }
            return true;
        }
        if (element.ValueKind != JsonValueKind.String)
        {
            error = $"\"{field}\" must be a string.";
            return false;
        }
        try
        {
            value = element.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // A lone escaped surrogate ("\ud800") or bytes that are not UTF-8.
            error = $"\"{field}\" must be valid Unicode text.";
            return false;
        }
        if (!UnicodeText.IsWellFormed(value))
        {
            error = $"\"{field}\" must be valid Unicode text.";
            return false;
        }
        if (value.Length > maxLength)
        {
            error = $"\"{field}\" is longer than {maxLength} characters.";
            return false;
        }
        // Tabs and line breaks are control characters too, so every accepted string is a single
        // line.
        if (value.Any(char.IsControl))
        {
            error = $"\"{field}\" must not contain control characters.";
            return false;
        }
        return true;
    }

    private static bool TryInt(JsonElement root, string field, out int value, [NotNullWhen(false)] out string? error)
    {
        value = 0;
        error = null;
        if (!root.TryGetProperty(field, out var element))
        {
            error = $"\"{field}\" is required.";
            return false;
        }
        // The kind is tested first because TryGetInt32 throws on a non-number; it returns false
        // for 1.5 or 2147483648. An explicit null is refused here.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out value))
        {
            error = $"\"{field}\" must be a 32-bit integer.";
            return false;
        }
        return true;
    }
}
