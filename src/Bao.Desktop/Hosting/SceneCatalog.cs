using Bao.Engine;
using Bao.Engine.Injection;

namespace Bao.Desktop.Hosting;

/// <summary>The scenes the executable knows, by index: 0 the menu, 1 the game, 90 the renderer's still life.</summary>
public static class SceneCatalog
{
    public static IReadOnlyDictionary<int, ISceneBuilder> Builders()
    {
        var scenes = new Dictionary<int, ISceneBuilder>
        {
            [Scenes.Menu.MenuScene.Index] = new Scenes.Menu.MenuScene(),
            [Scenes.Game.GameScene.Index] = new Scenes.Game.GameScene(),
            [RenderCheckScene.Index] = new RenderCheckScene(),
        };
        return scenes;
    }

    /// <summary>What the application-wide container holds for every scene.</summary>
    public static IInstaller[] ApplicationInstallers() => [new Scenes.ApplicationInstaller()];

    public static void RegisterAll(World world)
    {
        foreach (var (index, builder) in Builders())
        {
            world.RegisterScene(index, builder);
        }
    }

    /// <summary>The game scene when it exists, else the nearest stand-in, so a screenshot always shows the board.</summary>
    public static int DefaultScene(World world) =>
        new[] { Settings.LaunchSettings.GameScene, RenderCheckScene.Index }.FirstOrDefault(world.HasScene, Settings.LaunchSettings.GameScene);

    public static string Describe(World world) =>
        string.Join(", ", Builders().Keys.Where(world.HasScene).Order().Select(i => $"{i} ({Builders()[i].Name})"));
}
