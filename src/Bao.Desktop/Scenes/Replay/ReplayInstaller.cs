using _Project.Scripts.History;
using Bao.Engine.Injection;

namespace Bao.Desktop.Scenes.Replay;

/// <summary>The replay scene's container: its one model, which the panels and the board's view share.</summary>
public sealed class ReplayInstaller : SceneInstaller
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.BindSingle<ReplayScreen>();
    }
}
