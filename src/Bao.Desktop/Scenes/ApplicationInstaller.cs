using _Project.Scripts.MainMenu.Model.Network;
using Bao.Engine.Injection;

namespace Bao.Desktop.Scenes;

/// <summary>
/// The application-wide services the scenes of this executable rely on, made once for the whole run: the holder of
/// the signed-in player's profile, which the match reads for names and ratings.
/// </summary>
public sealed class ApplicationInstaller : IInstaller
{
    public void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.BindSingle<Authenticator>();
    }
}
