using _Project.Scripts.MainMenu.Model;
using Bao.Engine;

namespace _Project.Scripts.MainMenu;

/// <summary>
/// Knows who the opponent of an online match is, and whether it is the bot. One instance lives across scene loads;
/// a later copy removes itself. The room operations that find and start a match are not part of this class yet.
/// </summary>
public class LobbyManager : Component
{
    public const string BOT_DEPTH_3 = "bot-depth-3";

    private User? opponent_user;

    /// <summary>Raised each time <see cref="opponentUser"/> is set, with the new value (none included).</summary>
    public static event Action<User?>? OnOpponentUserConnected;

    /// <summary>The one live instance, or none.</summary>
    public static LobbyManager? instance { get; private set; }

    public User? opponentUser
    {
        get => opponent_user;
        set
        {
            opponent_user = value;
            OnOpponentUserConnected?.Invoke(value);
        }
    }

    public bool IsPlayingWithBot() => opponent_user is not null && opponent_user.id == BOT_DEPTH_3;

    protected override void Awake()
    {
        if (instance is not null && instance != this && !instance.GameObject.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
