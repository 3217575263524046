using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils.Model;
using Bao.Engine.Injection;

namespace Bao.Desktop.Online;

/// <summary>
/// The application-wide online services: the sign-in chain, the profile database, the room naming, the backend check
/// and push messaging. Without online play (an offline run) the project installer's stand-ins take their places, and
/// the check reports that no backend is configured.
/// </summary>
public sealed class OnlineInstaller(OnlineHost? online) : IInstaller
{
    public void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.BindSingle<RoomManager>();

        // A typed server address can be checked in any run, also one that plays offline.
        container.BindInstance<_Project.Scripts.Shared.SettingsMenu.IServerCheck>(new Bao.Online.Backend.BackendServerCheck(RoomServerConnector.GameVersion));
        if (online is null)
        {
            // The project installer's stand-ins say that no backend is configured.
            return;
        }

        online.Attach();
        container.BindInstance<IRoomService>(online.Rooms);
        container.BindInstance<IUserDocuments>(online.Documents);
        container.BindInstance<_Project.Scripts.History.IServerHistory>(new Bao.Online.Backend.BackendMatchHistory(online.Client, online.Auth));
        container.BindInstance<ILocalAccountStore>(online.Accounts);
        container.BindInstance(online.SignInSettings);
        var backend = new BackendService(online.Platform);
        container.BindInstance(backend);
        container.BindInstance<IBackendService>(backend);
        var push = new PushMessaging(online.Rooms);
        container.BindInstance(push);
        container.BindInstance<IPushMessaging>(push);
        container.BindSingle<AccountProviderAuthenticator>();
        container.BindSingle<BackendAuthenticator>();
        container.BindSingle<RoomServerConnector>();
        container.BindSingle<Database>();
    }
}
