using _Project.Scripts.MainMenu.DisplayNameForm;
using _Project.Scripts.MainMenu.MultiplayerMenu;
using _Project.Scripts.MainMenu.MultiplayerUI;
using _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu;
using _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu;
using _Project.Scripts.MainMenu.MultiplayerWithFriendMenu;
using Bao.Engine;
using Bao.Engine.UI;
using MenuInstaller = _Project.Scripts.MainMenu.Installer;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>
/// The canvases of the online-play screens under their ids, each with its view, and the room operations and opponent
/// lobby behind them. The screens' pictures are not drawn yet: their canvases are empty.
/// </summary>
internal static class OnlineScreensBuilder
{
    /// <summary>Whether the online screens show anything a player can use; until they do, the window runs offline.</summary>
    public static bool ScreensDrawn => false;

    public static void Build(Transform root, MenuInstaller installer)
    {
        installer._multiplayerMenu = Screen<MultiplayerMenuView>(root, "MultiplayerMenu");
        installer._multiplayerWithFriendMenu = Screen<MultiplayerWithFriendMenuView>(root, "MultiplayerWithFriendMenu");
        installer._multiplayerWithFriendLobbyMenu = Screen<MultiplayerWithFriendLobbyMenuView>(root, "MultiplayerWithFriendLobbyMenu");
        installer._multiplayerWithFriendJoinMenu = Screen<MultiplayerWithFriendJoinMenuView>(root, "MultiplayerWithFriendJoinMenu");
        installer._displayNameFormScreen = Screen<DisplayNameFormView>(root, "DisplayNameFormScreen");
        Screen<MultiplayerUIView>(root, "MultiplayerUI");

        // The room operations and the opponent lobby (which keeps itself across the game scene).
        installer._asyncRoomManager = new GameObject("AsyncRoomManager").AddComponent<_Project.Scripts.MainMenu.AsyncRoomManager>();
        new GameObject("LobbyManager").AddComponent<_Project.Scripts.MainMenu.LobbyManager>();
    }

    private static Canvas Screen<TView>(Transform root, string id)
        where TView : Component, new()
    {
        var canvas = UiFactory.CreateCanvas(id, parent: root);
        canvas.GameObject.AddComponent<TView>();
        return canvas;
    }
}
