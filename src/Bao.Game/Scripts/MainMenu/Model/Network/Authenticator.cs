using _Project.Scripts.MainMenu.Model;

namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>
/// Holds the signed-in player's profile for the whole run. The sign-in chain itself (account provider,
/// authentication service, room server) is not part of this class yet.
/// </summary>
public class Authenticator
{
    private User? _currentUser;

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

    /// <summary>Tells listeners again, after the profile's display name changed.</summary>
    public void UpdateUIName() => OnCurrentUserChanged?.Invoke(_currentUser);

    /// <summary>Forgets the profile without telling anyone.</summary>
    public void SignOut() => _currentUser = null;
}
