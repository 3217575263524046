using Bao.Engine;
using Bao.Engine.Injection;

namespace Bao.Desktop.Hosting;

/// <summary>
/// The scenes the executable knows, by index: 0 the menu, 1 the game, 90 the renderer's still life,
/// 91 the bare board with its 64 seeds. 2 replays a kept match.
/// </summary>
public static class SceneCatalog
{
    public const int ProofSceneIndex = 91;

    public static IReadOnlyDictionary<int, ISceneBuilder> Builders()
    {
        var scenes = new Dictionary<int, ISceneBuilder>
        {
            [Scenes.Menu.MenuScene.Index] = new Scenes.Menu.MenuScene(),
            [Scenes.Game.GameScene.Index] = new Scenes.Game.GameScene(),
            [Scenes.Replay.ReplayScene.Index] = new Scenes.Replay.ReplayScene(),
            [RenderCheckScene.Index] = new RenderCheckScene(),
            [ProofSceneIndex] = new Scenes.ProofSceneBuilder(),
        };
        return scenes;
    }

    /// <summary>What the application-wide container holds for every scene.</summary>
    public static IInstaller[] ApplicationInstallers(Online.OnlineHost? online = null) =>
        [new Online.OnlineInstaller(online), new _Project.Scripts.ProjectInstaller()];

    public static void RegisterAll(World world)
    {
        foreach (var (index, builder) in Builders())
        {
            world.RegisterScene(index, builder);
        }
    }

    /// <summary>
    /// A player starts at the menu; a screenshot or a headless run shows the game scene (or the
    /// nearest stand-in) so that it always has the board in it.
    /// </summary>
    public static int DefaultScene(World world, bool scripted) =>
        !scripted && world.HasScene(Scenes.Menu.MenuScene.Index)
            ? Scenes.Menu.MenuScene.Index
            : new[] { Settings.LaunchSettings.GameScene, RenderCheckScene.Index }.FirstOrDefault(world.HasScene, Settings.LaunchSettings.GameScene);

    public static string Describe(World world) =>
        string.Join(", ", Builders().Keys.Where(world.HasScene).Order().Select(i => $"{i} ({Builders()[i].Name})"));
}
