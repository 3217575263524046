using _Project.Scripts.MainMenu.FirstMenu;
using _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using DisplayNameFormModel = _Project.Scripts.MainMenu.DisplayNameForm.DisplayNameForm;
using FirstMenuModel = _Project.Scripts.MainMenu.FirstMenu.MainMenu;
using MultiplayerMenuModel = _Project.Scripts.MainMenu.MultiplayerMenu.MultiplayerMenu;
using MultiplayerUIModel = _Project.Scripts.MainMenu.MultiplayerUI.MultiplayerUI;
using WithFriendJoinModel = _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu.MultiplayerWithFriendJoinMenu;
using WithFriendLobbyModel = _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu.MultiplayerWithFriendLobbyMenu;
using WithFriendModel = _Project.Scripts.MainMenu.MultiplayerWithFriendMenu.MultiplayerWithFriendMenu;

namespace _Project.Scripts.MainMenu;

/// <summary>
/// The menu scene's installer: the scene's signal bus, its screen models as single instances, the scene components
/// that run sequences and rooms, and every screen canvas under the type of its screen. The scene sets the fields.
/// </summary>
/// <remarks>
/// The way into online play (sign-in and the leaderboard's refresh) is bound with this scene's leaderboard when the
/// run has online play; otherwise it is the stand-in that says online play is not available. The scene sets the room
/// operations' component when it has one.
/// </remarks>
public class Installer : SceneInstaller
{
    public Helper _helper = null!;
    public Canvas _rootCanvas = null!;
    public Canvas _mainMenu = null!;
    public Canvas _multiplayerMenu = null!;
    public Canvas _multiplayerWithFriendMenu = null!;
    public Canvas _multiplayerWithFriendLobbyMenu = null!;
    public Canvas _multiplayerWithFriendJoinMenu = null!;
    public Canvas _loadingScreen = null!;
    public Canvas _displayNameFormScreen = null!;

    /// <summary>The room operations' component; none in a build without online play.</summary>
    public AsyncRoomManager? _asyncRoomManager;

    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.InstallSignalBus();
        container.DeclareSignal<StateChangedSignal>();

        if (container.HasBinding<Model.Network.IRoomService>())
        {
            // Online play is set up for this run: the real way in, and the leaderboard it refreshes.
            container.BindSingle<Leaderboard.Leaderboard>();
            container.BindSingle<IOnlineEntry, Model.Network.OnlineEntry>();
        }
        else
        {
            container.BindSingle<IOnlineEntry, OnlineEntryUnavailable>();
        }

        container.BindSingle<FirstMenuModel>();
        container.BindSingle<MultiplayerUIModel>();
        container.BindSingle<MultiplayerMenuModel>();
        container.BindSingle<WithFriendModel>();
        container.BindSingle<WithFriendJoinModel>();
        container.BindSingle<WithFriendLobbyModel>().As<Model.ILobbyScreen>();
        container.BindSingle<DisplayNameFormModel>();
        container.BindSingle<LevelChoice.LevelChoice>();
        container.BindSingle<Statistics.StatisticsScreen>();
        container.BindSingle<ResumeOffer.ResumeOffer>();
        container.BindSingle<History.HistoryScreen>();
        container.BindSingle<HotSeatEntry.HotSeatEntry>();
        container.BindInstance(_helper);
        if (_asyncRoomManager is not null)
        {
            container.BindInstance(_asyncRoomManager);
        }

        container.BindInstance(new ScreenCanvas<RootLayer>(_rootCanvas));
        container.BindInstance(new ScreenCanvas<FirstMenuModel>(_mainMenu));
        container.BindInstance(new ScreenCanvas<MultiplayerMenuModel>(_multiplayerMenu));
        container.BindInstance(new ScreenCanvas<WithFriendModel>(_multiplayerWithFriendMenu));
        container.BindInstance(new ScreenCanvas<WithFriendLobbyModel>(_multiplayerWithFriendLobbyMenu));
        container.BindInstance(new ScreenCanvas<WithFriendJoinModel>(_multiplayerWithFriendJoinMenu));
        container.BindInstance(new ScreenCanvas<LoadingScreen>(_loadingScreen));
        container.BindInstance(new ScreenCanvas<DisplayNameFormModel>(_displayNameFormScreen));
    }
}
