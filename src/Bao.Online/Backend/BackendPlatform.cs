using _Project.Scripts.MainMenu.Model.Network;

namespace Bao.Online.Backend;

/// <summary>
/// The backend as the game's start-up check sees it: usable when its /health answers as a Bao backend of this game
/// version within the call timeout.
/// </summary>
public sealed class BackendPlatform : IBackendPlatform
{
    private readonly BackendClient _client;
    private readonly string _gameVersion;
    private readonly Func<Task<string?>>? _prepare;

    /// <param name="prepare">
    /// Run first in every check (the "fix" of check-and-fix): this device hosts or finds its own backend, and answers why
    /// it could not, when that is the case.
    /// </param>
    public BackendPlatform(BackendClient client, BackendAuth auth, string gameVersion, Func<Task<string?>>? prepare = null)
    {
        _client = client;
        DefaultAuth = auth;
        _gameVersion = gameVersion;
        _prepare = prepare;
    }

    public string Address => _client.BaseAddress.ToString();

    public string? Problem { get; private set; }

    public IAuthService DefaultAuth { get; }

    private string? _notice;

    private int _replaced;

    /// <summary>Leaves a sentence for the player, shown once with the next entry into online play.</summary>
    public void Notify(string notice) => Volatile.Write(ref _notice, notice);

    public string? TakeNotice() => Interlocked.Exchange(ref _notice, null);

    /// <summary>The backend at the address is another one now (this game took over hosting it): sessions and profiles of the old one mean nothing there.</summary>
    public void MarkReplaced() => Volatile.Write(ref _replaced, 1);

    public bool TakeReplaced() => Interlocked.Exchange(ref _replaced, 0) == 1;

    public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (_prepare is not null && await _prepare().ConfigureAwait(false) is { } hosting)
        {
            Problem = hosting;
            return DependencyStatus.UnavailableOther;
        }

        try
        {
            var health = await _client.HealthAsync().ConfigureAwait(false);
            if (!health.IsBao)
            {
                Problem = OnlineErrors.NotBao(_client.BaseAddress);
                return DependencyStatus.UnavailableOther;
            }

            if (health.GameVersion is { } version && version != _gameVersion)
            {
                Problem = OnlineErrors.WrongVersion(_client.BaseAddress, version, _gameVersion);
                return DependencyStatus.UnavailableOther;
            }

            Problem = null;
            return DependencyStatus.Available;
        }
        catch (BackendException e)
        {
            Problem = e.Message;
            return DependencyStatus.UnavailableOther;
        }
    }
}
