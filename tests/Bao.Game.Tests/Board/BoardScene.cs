/*
 * Builds a small game scene for the board tests and gives them its main objects. The constructor
 * installs the project context, registers and loads scene 1, runs one frame and only then resolves
 * the board, the ball helper and the hole registry. Loading runs Build, which creates the objects,
 * while the nested Installer finds them by name and binds them in the scene's container. The names
 * in Build, the Installer and the properties must therefore stay the same. A test owns its scene
 * and disposes it; RecordingObserver is a separate helper that notes which holes were notified.
 */
using System.Numerics;
using _Project.Scripts.Game;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Version;
using _Project.Scripts.Game.Model.Utils;
using _Project.Scripts.Game.View;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Engine.Physics;

namespace Bao.Game.Tests.Board;

/// <summary>
/// A headless game scene with just the board: 32 hole areas 2.5 apart (column x along +x, row 1 on the +z side of
/// row 0), the hole registry, both sidebar anchors, the seeds' parent, the marker layer and a seed template, all bound
/// the way the game scene binds them, with the Tanzania board.
/// </summary>
internal sealed class BoardScene : IDisposable
{
    public const float HoleSpacing = 2.5f;

    public static readonly Vector3 MyOutsidePosition = new(-8f, 0.2f, -6.5f);
    public static readonly Vector3 OppOutsidePosition = new(-8f, 0.2f, 6.5f);

    private readonly ProjectContext _context;

    public BoardScene()
    {
        Host = new HeadlessHost();
        _context = ProjectContext.Install(Host.World);
        Host.World.RegisterScene(1, new Builder(Build));
        Host.LoadScene(1);
        Host.Step();
        Board = Container.Resolve<BaoBoard>();
        BallHelper = Container.Resolve<BallHelper>();
        Areas = Container.Resolve<SelectableAreasContainer>();
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// The scene container may be null, so this is for use only once the scene is loaded.
    /// </summary>
    public DiContainer Container => _context.SceneContainer!;

    public BaoBoard Board { get; }

    public BallHelper BallHelper { get; }

    public SelectableAreasContainer Areas { get; }

    public GameObject MarkerLayer => GameObject.Find("HoleSelectionLayer")!;

    public GameObject BallsContainer => GameObject.Find("BallsContainer")!;

    /// <summary>
    /// Static, so one template serves every scene; a seed is a sphere of radius 0.3 with a light
    /// body and the Ball component.
    /// </summary>
    public static Template SeedTemplate { get; } = new("Seed", go =>
    {
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        go.AddComponent<Rigidbody>().Mass = 0.05f;
        go.AddComponent<Ball>();
    });

    public static Template TargetTemplate { get; } = new("Target", _ => { });

    /// <summary>
    /// Centres the grid on the origin: (0, 0) lies at (-8.75, 0, -3.75) and (7, 3) at (8.75, 0,
    /// 3.75).
    /// </summary>
    public static Vector3 HolePosition(int x, int y) => new((x - 3.5f) * HoleSpacing, 0f, (y - 1.5f) * HoleSpacing);

    public void Dispose()
    {
        Host.Dispose();
        _context.Dispose();
    }

    private static void Build(World world)
    {
        var board = world.CreateObject("Board");
        var areaObjects = new List<GameObject>();
        // Column outside, row inside: hole (x, y) lands at index 4x + y of the registry, so (2, 1)
        // is number 9.
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                var hole = world.CreateObject($"Hole {x} {y}", board.Transform);
                hole.Transform.Position = HolePosition(x, y);
                hole.Layer = Layers.Clickable;
                // Two units wide at a spacing of 2.5, so neighbouring areas keep a gap of 0.5 and
                // a point never falls in two of them.
                hole.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
                var area = hole.AddComponent<Area>();
                (area._x, area._y, area._isMyHole) = (x, y, y < 2);
                areaObjects.Add(hole);
            }
        }

        world.CreateObject("SelectableAreasContainer").AddComponent<SelectableAreasContainer>().all = [.. areaObjects];
        world.CreateObject("MyOutside").Transform.Position = MyOutsidePosition;
        world.CreateObject("OppOutside").Transform.Position = OppOutsidePosition;
        world.CreateObject("BallsContainer");
        world.CreateObject("HoleSelectionLayer");
        // Comes last, so that whatever the installer looks up by name has been created.
        world.CreateObject("Installer").AddComponent<Installer>();
    }

    private sealed class Installer : SceneInstaller
    {
        public override void InstallBindings(DiContainer container)
        {
            // Asking for BaoBoard gives the Tanzania rules, so tests need not name the variant.
            container.BindSingle<BaoBoard, Tanzania>();
            container.BindSingle<BallHelper>();
            container.BindInstance(GameObject.Find("SelectableAreasContainer")!.GetComponent<SelectableAreasContainer>()!);
            container.BindInstance(new BoardObjects(SeedTemplate, new Template("Selection", _ => { }), GameObject.Find("BallsContainer")!, GameObject.Find("MyOutside")!, GameObject.Find("OppOutside")!));
            container.BindInstance(new MarkerObjects(TargetTemplate, new Template("OneMoreStep", _ => { }), GameObject.Find("HoleSelectionLayer")!));
        }
    }

    /// <summary>
    /// Wraps a delegate as the builder that RegisterScene takes.
    /// </summary>
    private sealed class Builder(Action<World> build) : ISceneBuilder
    {
        public string Name => "Board";

        public void Build(World world) => build(world);
    }
}

/// <summary>Records every notification as (x, y).</summary>
internal sealed class RecordingObserver : IObserver
{
    public List<(int X, int Y)> Holes { get; } = [];

    /// <summary>
    /// The first two values must be boxed ints, or the cast throws; further ones are ignored.
    /// Repeats are kept, in the order they came.
    /// </summary>
    public void OnNotify(object[] parameters) => Holes.Add(((int)parameters[0], (int)parameters[1]));
}
