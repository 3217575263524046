/*
 * Runs the proof scene headless and checks its seeds, camera, clicks and sidebar anchors. The
 * constructor installs the project context, registers and loads the scene and steps once, so each
 * test starts with the seeds already put out above their holes. Tests find the seeds by object
 * name and use Nearest to tell which hole each belongs to. Picker stands in for the game's click
 * handling by recording what a pointer ray hits.
 */
using _Project.Scripts.Game;
using System.Numerics;
using Bao.Desktop.Scenes;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Engine.Physics;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Tests.Scenes;

public sealed class ProofSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private readonly ProjectContext _context;

    public ProofSceneTests()
    {
        // The context goes in before the scene is loaded, so it is there when the scene is built
        // and takes its first step.
        _context = ProjectContext.Install(_host.World);
        _host.World.RegisterScene(0, new ProofSceneBuilder());
        _host.LoadScene(0);

        // The live board puts its seeds out when the scene first runs.
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        _context.Dispose();
    }

    private List<GameObject> Seeds() => [.. _host.World.Objects.Where(o => o.Name == "Seed")];

    [Fact]
    public void All_64_seeds_rest_inside_their_bowls_after_six_seconds()
    {
        var seeds = Seeds();
        Assert.Equal(64, seeds.Count);
        // The hole is noted while the seeds are still at their drop positions. Looked up after the
        // run, a seed that bounced into a neighbouring bowl would pass as being at home.
        var holeOf = seeds.ToDictionary(s => s, s => Nearest(s.Transform.Position));

        _host.RunSeconds(6f);

        var misplaced = seeds
            .Where(s => !BoardLayout.IsInBowl(s.Transform.Position, holeOf[s].X, holeOf[s].Y)
                || s.GetComponent<Rigidbody>()!.Velocity.Length() > 0.05f)
            .Select(s => $"{holeOf[s]} at {s.Transform.Position} moving {s.GetComponent<Rigidbody>()!.Velocity.Length()}")
            .ToList();
        Assert.Empty(misplaced);
        // The length of the matrix's first row is the world scale along X, so a scaled parent
        // would show up here even if the seed's own scale were right.
        Assert.All(seeds, s => Assert.Equal(SeedTemplate.SpawnScale, new Vector3(s.Transform.LocalToWorld.M11, s.Transform.LocalToWorld.M12, s.Transform.LocalToWorld.M13).Length(), 3));
    }

    [Fact]
    public void The_live_board_drops_two_seeds_above_each_hole()
    {
        var seeds = Seeds();
        var counts = seeds.GroupBy(s => Nearest(s.Transform.Position)).ToDictionary(g => g.Key, g => g.Count());

        Assert.Equal(32, counts.Count);
        Assert.All(counts.Values, n => Assert.Equal(2, n));
        Assert.Equal(new Vector3(-8.75f, 3f, -3.75f), ProofSceneBuilder.DropPosition(0, 0, 0));
        // The second seed starts 0.5 lower and 0.5 further along Z than the first. It is still 2
        // away from the next row's centre, so Nearest assigns both to the same hole.
        Assert.Equal(new Vector3(-8.75f, 2.5f, -3.25f), ProofSceneBuilder.DropPosition(0, 0, 1));
        foreach (var seed in seeds)
        {
            var (x, y) = Nearest(seed.Transform.Position);
            // The match is exact, so it also requires that the seeds have not begun to fall after
            // the constructor's single step.
            Assert.Contains(seed.Transform.Position, new[] { ProofSceneBuilder.DropPosition(x, y, 0), ProofSceneBuilder.DropPosition(x, y, 1) });
        }

        Assert.All(seeds, s => Assert.Equal("BallsContainer", s.Transform.Parent?.GameObject.Name));
        Assert.All(seeds, s => Assert.NotNull(s.GetComponent<_Project.Scripts.Game.Ball>()));
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void The_camera_shows_the_whole_board_from_the_local_players_seat()
    {
        var camera = Camera.Main!;
        Vector2 Screen(Vector3 p)
        {
            var s = camera.WorldToScreenPoint(p);
            // A point behind the camera can still project to plausible screen coordinates, so
            // depth is checked before X and Y are used.
            Assert.True(s.Z > 0, $"{p} is behind the camera");
            return new Vector2(s.X, s.Y);
        }

        var size = _host.World.ScreenSize;
        Assert.Equal(16f / 9f, size.X / size.Y, 3);
        float w = BoardLayout.SlabHalfWidth, d = BoardLayout.SlabHalfDepth;
        // The two points at Y = -1 lie on the slab's near side, whose face the camera must show as
        // well as the top.
        Vector3[] corners = [new(-w, 0, -d), new(w, 0, -d), new(-w, 0, d), new(w, 0, d), new(-w, -1, -d), new(w, -1, -d)];
        Vector3[] sidebars = [BoardLayout.MyOutside, BoardLayout.OppOutside, BoardLayout.MyOutside with { X = 10 }, BoardLayout.OppOutside with { X = 10 }];
        foreach (var p in corners.Concat(sidebars))
        {
            var s = Screen(p);
            // A margin of 2% is kept on each side: on a screen 1600 wide, X must lie between 32
            // and 1568.
            Assert.InRange(s.X, 0.02f * size.X, 0.98f * size.X);
            Assert.InRange(s.Y, 0.02f * size.Y, 0.98f * size.Y);
        }

        // Rows 0 and 1 are nearest (lower on the screen), column 0 on the left.
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                // Screen Y grows downwards, so the nearer row has the larger value. The loop stops
                // at row 2 because it compares with the row after it.
                Assert.True(Screen(BoardLayout.HolePosition(x, y)).Y > Screen(BoardLayout.HolePosition(x, y + 1)).Y);
            }
        }

        Assert.True(Screen(BoardLayout.HolePosition(0, 0)).X < Screen(BoardLayout.HolePosition(7, 0)).X);
        Assert.True(Screen(BoardLayout.MyOutside).Y > Screen(BoardLayout.HolePosition(0, 0)).Y);
        Assert.True(Screen(BoardLayout.OppOutside).Y < Screen(BoardLayout.HolePosition(0, 3)).Y);
    }

    [Fact]
    public void A_click_on_a_hole_hits_its_area_also_while_seeds_fall_through_it()
    {
        var picker = _host.World.CreateObject("Input").AddComponent<Picker>();
        var camera = Camera.Main!;
        (int X, int Y)[] holes = [(0, 0), (7, 0), (3, 1), (4, 2), (0, 3), (7, 3)];

        foreach (var (x, y) in holes)
        {
            var s = camera.WorldToScreenPoint(BoardLayout.HolePosition(x, y));
            _host.ClickNow(new Vector2(s.X, s.Y));
        }

        // Comparing the whole list demands one hit per click in click order; a missed click, a
        // double count or a wrong hole fails.
        Assert.Equal(holes.Select(h => ProofSceneBuilder.HoleName(h.X, h.Y)), picker.Hits);
    }

    [Fact]
    public void The_board_has_sidebar_anchors()
    {
        Assert.Equal(BoardLayout.MyOutside, GameObject.Find("MyOutside")!.Transform.Position);
        Assert.Equal(BoardLayout.OppOutside, GameObject.Find("OppOutside")!.Transform.Position);
        Assert.True(BoardLayout.MyOutside.Z < 0 && BoardLayout.OppOutside.Z > 0);
    }

    /// <summary>
    /// Finds the hole closest in the horizontal plane, ignoring height so that it works for falling
    /// seeds. It returns a hole however far away the point is, and on a tie the first one scanned.
    /// </summary>
    private static (int X, int Y) Nearest(Vector3 p)
    {
        var best = (X: 0, Y: 0);
        var bestDistance = float.MaxValue;
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                var h = BoardLayout.HolePosition(x, y);
                var distance = new Vector2(p.X - h.X, p.Z - h.Z).Length();
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = (x, y);
                }
            }
        }

        return best;
    }

    private sealed class Picker : Component
    {
        public List<string> Hits { get; } = [];

        protected override void Update()
        {
            // The ray tests only the Clickable layer, so a collider on another layer can't take
            // the hit by being nearer. Without a press, a main camera or a hit, nothing is
            // recorded.
            if (PointerInput.PrimaryDown
                && Camera.Main is { } camera
                && Bao.Engine.Physics.Physics.Raycast(camera.ScreenPointToRay(PointerInput.Position), out var hit, float.PositiveInfinity, LayerMask.Of(Layers.Clickable)))
            {
                Hits.Add(hit.GameObject.Name);
            }
        }
    }
}
