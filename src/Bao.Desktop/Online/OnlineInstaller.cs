using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils.Model;
using Bao.Engine.Injection;

namespace Bao.Desktop.Online;

/// <summary>
/// The application-wide online services: the sign-in chain, the profile database, the room naming, the backend check
/// and push messaging. Without online play (an offline run) only the backend check and push messaging are bound, and
/// the check reports that online play is off.
/// </summary>
public sealed class OnlineInstaller(OnlineHost? online) : IInstaller
{
    public void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.BindSingle<RoomManager>();
        if (online is null)
        {
            container.BindInstance(new BackendService());
            container.BindInstance(new PushMessaging());
            return;
        }

        online.Attach();
        container.BindInstance<IRoomService>(online.Rooms);
        container.BindInstance<IUserDocuments>(online.Documents);
        container.BindInstance<ILocalAccountStore>(online.Accounts);
        container.BindInstance(online.SignInSettings);
        container.BindInstance(new BackendService(online.Platform));
        container.BindInstance(new PushMessaging(online.Rooms));
        container.BindSingle<AccountProviderAuthenticator>();
        container.BindSingle<BackendAuthenticator>();
        container.BindSingle<RoomServerConnector>();
        container.BindSingle<Database>();
    }
}
