using System.Net;
using _Project.Scripts.MainMenu.Model.Network;

namespace Bao.Online.Backend;

/// <summary>
/// The authentication service over the backend's e-mail accounts. It keeps the signed-in session and signs in again,
/// with the same credentials, shortly before the token expires, so a long run never calls with a dead token.
/// </summary>
public sealed class BackendAuth : IAuthService
{
    /// <summary>How long before its expiry a token is renewed.</summary>
    public static readonly TimeSpan RenewBefore = TimeSpan.FromMinutes(5);

    private readonly BackendClient _client;
    private readonly TimeProvider _time;
    private readonly SemaphoreSlim _renewal = new(1, 1);
    private BackendSession? _session;
    private (string Email, string Password)? _credentials;

    public BackendAuth(BackendClient client, TimeProvider? time = null)
    {
        _client = client;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>Raised after the token was renewed (a connection made later uses the new one).</summary>
    public event Action? TokenRenewed;

    public BackendSession? Session => Volatile.Read(ref _session);

    public async Task<AuthAccount> SignInWithEmailAndPasswordAsync(string email, string password)
    {
        var session = await Rejected(() => _client.SignInAsync(email, password)).ConfigureAwait(false);
        Keep(session, email, password);
        return new AuthAccount(session.UserId, session.DisplayName);
    }

    public async Task<AuthAccount> CreateUserWithEmailAndPasswordAsync(string email, string password)
    {
        var session = await Rejected(() => _client.RegisterAsync(email, password)).ConfigureAwait(false);
        Keep(session, email, password);
        return new AuthAccount(session.UserId, session.DisplayName);
    }

    public void SignOut()
    {
        Volatile.Write(ref _session, null);
        _credentials = null;
    }

    /// <summary>A token the backend accepts now; signs in again first when the kept one is about to expire.</summary>
    public async Task<string> TokenAsync(CancellationToken cancellationToken = default)
    {
        var session = Session ?? throw new InvalidOperationException("Nobody is signed in to the backend");
        if (!NeedsRenewal(session))
        {
            return session.Token;
        }

        await _renewal.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            session = Session ?? throw new InvalidOperationException("Nobody is signed in to the backend");
            if (NeedsRenewal(session) && _credentials is var (email, password))
            {
                var renewed = await Rejected(() => _client.SignInAsync(email, password, cancellationToken)).ConfigureAwait(false);
                Volatile.Write(ref _session, renewed);
                TokenRenewed?.Invoke();
                return renewed.Token;
            }

            return session.Token;
        }
        finally
        {
            _renewal.Release();
        }
    }

    private bool NeedsRenewal(BackendSession session) => session.ExpiresAt - _time.GetUtcNow() <= RenewBefore;

    private void Keep(BackendSession session, string email, string password)
    {
        _credentials = (email, password);
        Volatile.Write(ref _session, session);
    }

    private static async Task<BackendSession> Rejected(Func<Task<BackendSession>> signIn)
    {
        try
        {
            return await signIn().ConfigureAwait(false);
        }
        catch (BackendException e) when (e.Status == HttpStatusCode.Unauthorized)
        {
            throw new CredentialRejectedException(e.Message, e);
        }
        catch (BackendException e) when (e.Status == HttpStatusCode.TooManyRequests)
        {
            // Answered at once by the backend: the player is told how long to wait and may try again after it.
            throw new SignInThrottledException(e.RetryAfter is { } wait && wait > TimeSpan.Zero ? wait : TimeSpan.FromSeconds(1), e.Message, e);
        }
    }
}
