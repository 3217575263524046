using _Project.Scripts.MainMenu;
using _Project.Scripts.Shared;
using _Project.Scripts.Utils;
using Bao.Engine;

namespace _Project.Scripts.Game.Model;

/// <summary>
/// The one way back to the main menu from online play, whatever ended it: the player's own choice, the match over, the
/// opponent gone, the connection or the server lost. It puts everything online play changed back as a new menu expects
/// it (the kept opponent lobby, the shared bar, single-player mode, the room), loads the menu scene, and leaves the
/// reason for the menu's message line.
/// </summary>
public static class MenuReturn
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    /// <summary>
    /// Whether the backend this game plays through is hosted by another game on this machine; set by the composition
    /// root. A lost connection then most likely means that game was closed.
    /// </summary>
    public static Func<bool>? BackendHostedByAnotherGame
    {
        get => S.BackendHostedByAnotherGame;
        set => S.BackendHostedByAnotherGame = value;
    }

    /// <summary>
    /// Looks, for a moment, whether the backend has gone away; set by the composition root. The game that hosts the
    /// backend leaves its room as it closes, so the other player hears "left" just before the server goes.
    /// </summary>
    public static Func<Task<bool>>? BackendGone
    {
        get => S.BackendGone;
        set => S.BackendGone = value;
    }

    /// <summary>True while a return waits for the room server to confirm that the room was left.</summary>
    public static bool IsUnderWay => S.Leaving is not null;

    /// <summary>The reason a lost connection is given: the other game's server gone, or the connection lost.</summary>
    public static MenuReturnReason ForLostConnection() =>
        BackendHostedByAnotherGame?.Invoke() == true ? MenuReturnReason.HostClosed : MenuReturnReason.ConnectionLost;

    /// <summary>
    /// Brings the player back to the main menu. A call while a return is under way only gives a reason where there was
    /// none (the room's end is reported before the connection's).
    /// </summary>
    public static void GoToMainMenu(MenuReturnReason reason)
    {
        if (reason != MenuReturnReason.None)
        {
            S.Pending = reason;
        }

        else if (!IsUnderWay)
        {
            S.Pending = MenuReturnReason.None;
        }

        S.HostGone |= reason == MenuReturnReason.HostClosed;

        if (IsUnderWay)
        {
            return;
        }

        GameLog.Info("Back to the main menu" + (reason == MenuReturnReason.None ? string.Empty : ": " + reason));
        if (reason == MenuReturnReason.OpponentLeft && BackendHostedByAnotherGame?.Invoke() == true && BackendGone is { } gone)
        {
            Tasks.Observe(UpgradeIfHostGoneAsync(gone), "Looking whether the hosting game was closed");
        }

        GameManager.SetTutorialMode(false);
        Rematch.RematchSides.Forget();
        if (LobbyManager.instance is { } lobby)
        {
            // The menu scene's fresh copy becomes the instance, bound to the new scene's screens.
            GameObject.DestroyImmediate(lobby.GameObject);
        }

        FindSharedOverlay()?.In();
        if (!GameManager.GetSinglePlayerGame())
        {
            GameManager.SetSinglePlayerGame(true);
        }

        var room = RoomSession.Client;
        if (room is not { InRoom: true })
        {
            Scenes.Load(GameManager.MenuSceneIndex);
            return;
        }

        // The menu follows the room server's report that the room was left (a failed leave is reported as left too).
        S.Leaving = room;
        room.LeftRoom += OnLeftRoom;
        room.LeaveRoom(becomeInactive: true);
        room.SendOutgoingCommands();
    }

    /// <summary>Called by the main menu as its scene starts: the reason for its message line, once.</summary>
    public static MenuReturnReason TakeReason()
    {
        var reason = S.Pending;
        S.Pending = MenuReturnReason.None;
        return reason;
    }

    /// <summary>The message line's text for a reason; none for <see cref="MenuReturnReason.None"/>.</summary>
    public static string? Message(MenuReturnReason reason) => reason switch
    {
        MenuReturnReason.OpponentLeft => TranslationManager.Translate(TranslationManager.ReturnOpponentLeft),
        MenuReturnReason.ConnectionLost => TranslationManager.Translate(TranslationManager.ReturnConnectionLost),
        MenuReturnReason.HostClosed => TranslationManager.Translate(TranslationManager.ReturnHostClosed),
        _ => null,
    };

    /// <summary>Forgets a return under way (a new run of the application, or a test).</summary>
    public static void Reset()
    {
        if (S.Leaving is { } room)
        {
            room.LeftRoom -= OnLeftRoom;
        }

        S.Leaving = null;
        S.Pending = MenuReturnReason.None;
        S.HostGone = false;
    }

    private static async Task UpgradeIfHostGoneAsync(Func<Task<bool>> gone)
    {
        if (await gone().ConfigureAwait(true) && S.Pending == MenuReturnReason.OpponentLeft)
        {
            GameLog.Info("Back to the main menu: " + MenuReturnReason.HostClosed + " (the opponent's game hosted the server)");
            S.Pending = MenuReturnReason.HostClosed;
            S.HostGone = true;
        }
    }

    /// <summary>
    /// True once after a return because the game that hosted the backend was closed: the session of that backend
    /// means nothing to whichever backend answers at the address next.
    /// </summary>
    public static bool TakeHostGone()
    {
        var gone = S.HostGone;
        S.HostGone = false;
        return gone;
    }

    private static void OnLeftRoom()
    {
        if (S.Leaving is { } room)
        {
            room.LeftRoom -= OnLeftRoom;
        }

        S.Leaving = null;
        Scenes.Load(GameManager.MenuSceneIndex);
    }

    private static ISharedOverlay? FindSharedOverlay() => GameObject.Find("UIShared")?.GetComponent<ISharedOverlay>();

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public MenuReturnReason Pending { get; set; }

        public bool HostGone { get; set; }

        public IRoomClient? Leaving { get; set; }

        public Func<bool>? BackendHostedByAnotherGame { get; set; }

        public Func<Task<bool>>? BackendGone { get; set; }
    }
}
