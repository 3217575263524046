/*
 * Turns backend operations into HTTP requests and the answers into typed documents, reporting
 * failures as BackendException. The public methods choose path and body, SendAsync adds the bearer
 * token and the deadline, EnsureSuccessAsync throws for error statuses and ReadAsync parses the
 * JSON. Profile calls also share a map of versions: reading or writing a profile stores its ETag,
 * and the next write of that id sends it back. An existing profile must therefore have been read
 * or written through the same instance before it can be overwritten.
 */
using _Project.Scripts.MainMenu.Model.Network;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Bao.Online.Backend;

/// <summary>
/// The backend's HTTP side: health, e-mail accounts and the profile documents. Every call gives up after
/// <see cref="CallTimeout"/>, so a backend that does not answer is reported, never waited for.
/// </summary>
public sealed class BackendClient : IDisposable
{
    /// <summary>
    /// Used when the constructor gets no timeout; BackendServerCheck, for one, passes a shorter
    /// one.
    /// </summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(10);

    private const string UsersPath = "documents/users";

    /// <summary>
    /// Web defaults write camelCase names and read them without regard to case, so "userId" in an
    /// answer fills UserId.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    private readonly TimeSpan _timeout;

    // The version of each document as last read or written; a write sends it so that the backend can refuse a stale copy.
    private readonly ConcurrentDictionary<string, string> _versions = new(StringComparer.Ordinal);

    public BackendClient(Uri baseAddress, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        _timeout = timeout ?? CallTimeout;
        // A handler passed in stays the caller's to dispose, so it can serve several clients one
        // after another.
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.BaseAddress = BaseAddress;
        // The per-call token bounds each call; this only keeps the client from its own longer default.
        _http.Timeout = _timeout + TimeSpan.FromSeconds(1);
        _ownsHttp = true;
    }

    public Uri BaseAddress { get; }

    public async Task<HealthReport> HealthAsync(CancellationToken cancellationToken = default)
    {
        // Health needs no account, so no token is sent and the check works before sign-in.
        using var response = await SendAsync(() => new HttpRequestMessage(HttpMethod.Get, "health"), null, cancellationToken).ConfigureAwait(false);
        await EnsureSuccessAsync(response).ConfigureAwait(false);
        return await ReadAsync<HealthReport>(response).ConfigureAwait(false);
    }

    public Task<BackendSession> RegisterAsync(string email, string password, CancellationToken cancellationToken = default) =>
        SessionAsync("auth/register", email, password, cancellationToken);

    public Task<BackendSession> SignInAsync(string email, string password, CancellationToken cancellationToken = default) =>
        SessionAsync("auth/signin", email, password, cancellationToken);

    /// <summary>The profile, or none when the backend has no such document.</summary>
    public async Task<ProfileDocument?> GetProfileAsync(string token, string id, CancellationToken cancellationToken = default)
    {
        // Escaping keeps the id a single path segment: "a/b" is sent as "a%2Fb".
        using var response = await SendAsync(() => new HttpRequestMessage(HttpMethod.Get, UsersPath + "/" + Uri.EscapeDataString(id)), token, cancellationToken).ConfigureAwait(false);
        // Handled before the general status check, which would throw. Forgetting the version
        // matters too: a later write of this id then asks to create the document instead of naming
        // a version that no longer exists.
        if (response.StatusCode == HttpStatusCode.NotFound)
        {
            _versions.TryRemove(id, out _);
            return null;
        }

        await EnsureSuccessAsync(response).ConfigureAwait(false);
        RememberVersion(id, response);
        return await ReadAsync<ProfileDocument>(response).ConfigureAwait(false);
    }

    /// <summary>
    /// Writes the whole document, naming the version last read or written (or, with none, asking to create it); a
    /// stale copy fails with 409 (or 412), a refused one with 403.
    /// </summary>
    public async Task<ProfileDocument> PutProfileAsync(string token, ProfileDocument profile, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(profile);
        // Serialised before sending, so changes to the profile's source during the call do not
        // reach the request.
        var body = JsonSerializer.Serialize(profile, Json);
        using var response = await SendAsync(
            () =>
            {
                var request = new HttpRequestMessage(HttpMethod.Put, UsersPath + "/" + Uri.EscapeDataString(profile.Id))
                {
                    Content = new StringContent(body, Encoding.UTF8, "application/json"),
                };
                // With a kept version the write carries If-Match and succeeds only while the
                // backend still holds that version. After a 409 or 412 the kept version stays as
                // it was, so the caller has to call GetProfileAsync before trying again, as
                // BackendUserDocuments.SaveAsync does.
                if (_versions.TryGetValue(profile.Id, out var version) && EntityTagHeaderValue.TryParse(version, out var tag))
                {
                    request.Headers.IfMatch.Add(tag);
                }
                else
                {
                    // No version read: the write creates the document, and fails if another came first.
                    request.Headers.IfNoneMatch.Add(EntityTagHeaderValue.Any);
                }

                return request;
            },
            token,
            cancellationToken).ConfigureAwait(false);
        await EnsureSuccessAsync(response).ConfigureAwait(false);
        // The write changed the document's version; without storing the new one, this client's
        // next write would be refused as stale.
        RememberVersion(profile.Id, response);
        return await ReadAsync<ProfileDocument>(response).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<ProfileDocument>> TopByRatingAsync(string token, int limit, CancellationToken cancellationToken = default)
    {
        // The invariant culture keeps the number's form independent of the player's regional
        // settings. Listed profiles leave the kept versions untouched, so a listing does not
        // prepare a profile for writing.
        var path = UsersPath + "?orderBy=rating&limit=" + limit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var response = await SendAsync(() => new HttpRequestMessage(HttpMethod.Get, path), token, cancellationToken).ConfigureAwait(false);
        await EnsureSuccessAsync(response).ConfigureAwait(false);
        return await ReadAsync<ProfileDocument[]>(response).ConfigureAwait(false);
    }

    /// <summary>A page of the player's own ended matches, newest first (only the player may read them).</summary>
    public async Task<MatchPageDocument> MatchesAsync(string token, string userId, int page, int size, CancellationToken cancellationToken = default)
    {
        // Pages count from zero, as BackendMatchHistory uses them: its request for the latest 50
        // ends in "?page=0&size=50".
        var path = "matches/users/" + Uri.EscapeDataString(userId) + "?page=" + page.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "&size=" + size.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var response = await SendAsync(() => new HttpRequestMessage(HttpMethod.Get, path), token, cancellationToken).ConfigureAwait(false);
        await EnsureSuccessAsync(response).ConfigureAwait(false);
        return await ReadAsync<MatchPageDocument>(response).ConfigureAwait(false);
    }

    /// <summary>Reports the end of a match against the bot with its record; the server's figures for both profiles.</summary>
    public async Task<BotMatchFiguresDocument> PostBotMatchAsync(string token, BotMatchRecordDocument record, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(record);
        var body = JsonSerializer.Serialize(record, Json);
        using var response = await SendAsync(
            () => new HttpRequestMessage(HttpMethod.Post, "matches/bot") { Content = new StringContent(body, Encoding.UTF8, "application/json") },
            token,
            cancellationToken).ConfigureAwait(false);
        await EnsureSuccessAsync(response).ConfigureAwait(false);
        return await ReadAsync<BotMatchFiguresDocument>(response).ConfigureAwait(false);
    }

    public void Dispose()
    {
        if (_ownsHttp)
        {
            _http.Dispose();
        }
    }

    /// <summary>When a bearer token stops being accepted: its "exp" claim, or a day from now when it has none.</summary>
    internal static DateTimeOffset ExpiryOf(string token, DateTimeOffset now)
    {
        // A token whose claims can be read has three parts separated by dots, the middle one
        // holding them as base64url JSON. BackendAuth compares the resulting time with its clock
        // to decide when to sign in again.
        var parts = token.Split('.');
        if (parts.Length == 3)
        {
            try
            {
                var payload = parts[1].Replace('-', '+').Replace('_', '/');
                // Base64url drops the padding that Convert.FromBase64String requires. A length of
                // 10 gets 2 signs and becomes 12; a length of 12 gives (4 - 0) % 4 = 0 and stays
                // as it is, which is what the outer remainder is for.
                payload = payload.PadRight(payload.Length + ((4 - (payload.Length % 4)) % 4), '=');
                using var claims = JsonDocument.Parse(Convert.FromBase64String(payload));
                if (claims.RootElement.TryGetProperty("exp", out var exp) && exp.TryGetInt64(out var seconds))
                {
                    return DateTimeOffset.FromUnixTimeSeconds(seconds);
                }
            }
            catch (Exception e) when (e is FormatException or JsonException)
            {
                // Not a token whose claims can be read here; the default lifetime holds.
            }
        }

        return now.AddDays(1);
    }

    private async Task<BackendSession> SessionAsync(string path, string email, string password, CancellationToken cancellationToken)
    {
        var body = JsonSerializer.Serialize(new { email, password }, Json);
        using var response = await SendAsync(
            () => new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") },
            null,
            cancellationToken).ConfigureAwait(false);
        await EnsureSuccessAsync(response).ConfigureAwait(false);
        var session = await ReadAsync<SessionAnswer>(response).ConfigureAwait(false);
        // A success status alone is not enough: later calls need both values, so an answer lacking
        // either fails here and no session is built from it.
        if (string.IsNullOrEmpty(session.UserId) || string.IsNullOrEmpty(session.Token))
        {
            throw new BackendException(response.StatusCode, "The backend answered a sign-in without a user id or token.");
        }

        return new BackendSession(session.UserId, session.Token, session.DisplayName, ExpiryOf(session.Token, DateTimeOffset.UtcNow));
    }

    private async Task<HttpResponseMessage> SendAsync(Func<HttpRequestMessage> build, string? token, CancellationToken cancellationToken)
    {
        using var request = build();
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        // Linking lets either the caller's cancellation or the deadline stop the request.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(_timeout);
        try
        {
            // Reading the whole content here puts the body under the same deadline as the headers;
            // the later parsing works from memory.
            var response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            return response;
        }
        catch (OperationCanceledException e) when (!cancellationToken.IsCancellationRequested)
        {
            // Reached only when the caller did not cancel, so the deadline ran out; a caller's own
            // cancellation passes through as OperationCanceledException. The null status tells
            // callers that no answer came, which BackendServerCheck reports as NoAnswer.
            throw new BackendException(null, OnlineErrors.TimedOut(BaseAddress), e);
        }
        catch (HttpRequestException e)
        {
            throw new BackendException(null, OnlineErrors.Unreachable(BaseAddress), e);
        }
    }

    private static async Task EnsureSuccessAsync(HttpResponseMessage response)
    {
        if (response.IsSuccessStatusCode)
        {
            return;
        }

        // Status 409 with the body {"error":"stale"} gives "The backend answered 409: stale"; with
        // any other kind of body the first part stands alone.
        var message = $"The backend answered {(int)response.StatusCode}";
        try
        {
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            using var error = JsonDocument.Parse(text);
            if (error.RootElement.ValueKind == JsonValueKind.Object
                && error.RootElement.TryGetProperty("error", out var said)
                && said.ValueKind == JsonValueKind.String)
            {
                message += ": " + said.GetString();
            }
        }
        catch (JsonException)
        {
            // A body that is not the backend's error document adds nothing worth showing.
        }

        // Retry-After comes either as seconds or as a date, which is turned into the time left
        // from now. A date already past gives a negative span; BackendAuth replaces that with one
        // second.
        var retryAfter = response.Headers.RetryAfter is { } after
            ? after.Delta ?? (after.Date is { } date ? date - DateTimeOffset.UtcNow : null)
            : null;
        throw new BackendException(response.StatusCode, message) { RetryAfter = retryAfter };
    }

    private static async Task<T> ReadAsync<T>(HttpResponseMessage response)
    {
        try
        {
            // The JSON literal null parses without error but yields no object, hence the separate
            // exception. Both failures here keep the answer's status, which sets them apart from a
            // backend that never answered.
            return await response.Content.ReadFromJsonAsync<T>(Json).ConfigureAwait(false)
                ?? throw new BackendException(response.StatusCode, "The backend answered an empty document.");
        }
        catch (JsonException e)
        {
            throw new BackendException(response.StatusCode, "The backend answered something that is not its JSON.", e);
        }
    }

    private void RememberVersion(string id, HttpResponseMessage response)
    {
        // An answer without an ETag leaves the earlier version in place.
        if (response.Headers.ETag is { } tag)
        {
            _versions[id] = tag.ToString();
        }
    }

    /// <summary>
    /// Nullable because the backend may leave fields out; SessionAsync insists on the first two,
    /// while a missing display name is passed on as null.
    /// </summary>
    private sealed record SessionAnswer(string? UserId, string? Token, string? DisplayName);
}
