using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils.Model;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts;

/// <summary>
/// The application-wide container, filled once before the first scene: the screen stays awake, the frame rate is
/// asked high until the menu's start-up lowers it, and the services every scene shares are made here once.
/// </summary>
/// <remarks>
/// The executable's online installer, run first, binds the sign-in chain, the profile store, the room naming, the
/// backend check and push messaging; without online play the backend and push-messaging stand-ins, which report that
/// no backend is configured, take their places, and the profile holder stands alone.
/// </remarks>
public class ProjectInstaller : IInstaller
{
    public const int RequestedFrameRate = 300;

    public void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (World.Current is not null)
        {
            AppControl.NeverSleep = true;
            AppControl.TargetFrameRate = RequestedFrameRate;
        }

        // An executable with online play binds the real services first; the stand-ins fill in for a build without.
        if (!container.HasBinding<IPushMessaging>())
        {
            container.BindSingle<IPushMessaging, UnconfiguredPushMessaging>();
        }

        if (!container.HasBinding<History.IServerHistory>())
        {
            container.BindSingle<History.IServerHistory, History.NoServerHistory>();
        }

        if (!container.HasBinding<IBackendService>())
        {
            container.BindSingle<IBackendService, UnconfiguredBackendService>();
        }

        if (!container.HasBinding<Shared.SettingsMenu.IServerCheck>())
        {
            container.BindSingle<Shared.SettingsMenu.IServerCheck, Shared.SettingsMenu.NoServerCheck>();
        }

        // Kept for the run: the settings overlay is rebuilt when the language changes, the choice is not.
        container.BindSingle<Shared.SettingsMenu.OnlineServerChoice>();
        container.BindSingle<Authenticator>();
    }
}
