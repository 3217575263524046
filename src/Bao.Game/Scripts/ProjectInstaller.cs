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
/// Online play's sign-in chain, profile store and room naming are not part of this build yet; their places hold the
/// backend and push-messaging stand-ins, which report that no backend is configured, and the profile holder.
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

        if (!container.HasBinding<IBackendService>())
        {
            container.BindSingle<IBackendService, UnconfiguredBackendService>();
        }

        container.BindSingle<Authenticator>();
    }
}
