using Bao.Engine;

namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>
/// The facade the menus call to go online: signs the player in, finds or creates the profile, keeps it as
/// <see cref="currentUser"/> for the whole run, and connects to the room server.
/// </summary>
public class Authenticator
{
    private readonly BackendAuthenticator? _backendAuthenticator;
    private readonly RoomServerConnector? _roomServerConnector;
    private readonly Database? _database;
    private readonly IRoomService? _roomService;
    private readonly AccountProviderAuthenticator? _accountProvider;
    private User? _currentUser;

    /// <summary>Holds a profile only; the online chain is not available (single-player scenes, tests).</summary>
    public Authenticator()
    {
    }

    public Authenticator(
        BackendAuthenticator backendAuthenticator,
        RoomServerConnector roomServerConnector,
        Database database,
        IRoomService roomService,
        AccountProviderAuthenticator accountProvider)
    {
        _backendAuthenticator = backendAuthenticator;
        _roomServerConnector = roomServerConnector;
        _database = database;
        _roomService = roomService;
        _accountProvider = accountProvider;
    }

    /// <summary>Raised with the new value each time <see cref="currentUser"/> is set, also to the same value.</summary>
    public event Action<User?>? OnCurrentUserChanged;

    public User? currentUser
    {
        get => _currentUser;
        set
        {
            _currentUser = value;
            OnCurrentUserChanged?.Invoke(value);
        }
    }

    /// <summary>Connected to the room server and ready.</summary>
    public bool IsConnected => _roomServerConnector?.IsConnectedAndReady == true;

    public async Task<User> SignInAndConnectToRoomServer()
    {
        var profile = await SignIn().ConfigureAwait(true);
        var connector = _roomServerConnector ?? throw NotOnline();
        // A connection made for another player (before a sign-out) is not this one's.
        if (connector.IsConnectedAndReady && _roomService!.NickName == profile.id)
        {
            return profile;
        }

        await connector.Connect(profile.id).ConfigureAwait(true);
        _roomService!.JoinLobby();
        return profile;
    }

    public async Task<User> SignIn()
    {
        if (currentUser is { } kept)
        {
            return kept;
        }

        var database = _database ?? throw NotOnline();
        var account = await SignInBackend().ConfigureAwait(true);
        currentUser = await database.FindOrCreateDBUser(account.UserId, account.DisplayName).ConfigureAwait(true);
        return currentUser!;
    }

    public async Task<AuthAccount> SignInBackend()
    {
        var backend = _backendAuthenticator ?? throw NotOnline();
        var account = AccountProviderAuthenticator.IsMobile(World.Current?.Platform)
            ? await backend.SignInForMobile().ConfigureAwait(true)
            : await backend.SignInForDesktop().ConfigureAwait(true);
        GameLog.Info($"User signed in successfully: {account.DisplayName} ({account.UserId})");
        return account;
    }

    /// <summary>Tells listeners again, after the profile's display name changed.</summary>
    public void UpdateUIName() => OnCurrentUserChanged?.Invoke(_currentUser);

    /// <summary>The profile kept belongs to a backend that is gone: the next sign-in goes through the whole chain, with the same stored account.</summary>
    public void ForgetSession() => _currentUser = null;

    /// <summary>
    /// Forgets the profile without telling anyone; the next sign-in goes through the whole chain, as a new player on a
    /// desktop that keeps its own account (the signed-out one is set aside).
    /// </summary>
    public void SignOut()
    {
        _currentUser = null;
        _accountProvider?.SignOut();
        _backendAuthenticator?.ForgetDeviceAccount();
    }

    private static InvalidOperationException NotOnline() => new("Online play is not set up in this run");
}
