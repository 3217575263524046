using _Project.Scripts.Game;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Version;
using Bao.Engine;
using Bao.Engine.Injection;

namespace Bao.Desktop.Scenes;

/// <summary>
/// The proof scene's bindings: just what the live board needs to seed itself (the seed template, the
/// seeds' parent, the sidebar anchors, the hole registry and the board with its seed helper).
/// </summary>
public sealed class ProofSceneInstaller : SceneInstaller
{
    public Template? BallTemplate { get; set; }

    public GameObject? BallsContainer { get; set; }

    public GameObject? MyOutside { get; set; }

    public GameObject? OppOutside { get; set; }

    /// <summary>
    /// The hole registry, used only to look holes up. The scene has no match flow for it to drive,
    /// so it is kept off the scene's objects and the engine never asks for its turn machinery.
    /// </summary>
    public SelectableAreasContainer? Holes { get; set; }

    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.BindInstance(new BoardObjects(Required(BallTemplate), new Template("Selection", _ => { }), Required(BallsContainer), Required(MyOutside), Required(OppOutside)));
        container.BindInstance(Required(Holes));
        container.BindSingle<BallHelper>();
        container.BindSingle<BaoBoard, Tanzania>();
    }

    private static T Required<T>(T? value)
        where T : class => value ?? throw new InvalidOperationException($"The proof scene's installer has no {typeof(T).Name} set");
}
