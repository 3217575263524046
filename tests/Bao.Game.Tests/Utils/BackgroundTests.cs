/*
 * Checks that a single background survives a scene change and takes up the new scene's camera. Two
 * scenes are registered, each building its own background; the second also has a UI camera. The
 * test loads them in turn, with a step after each load so that the components can run, and
 * compares the static Background.spawned before and after.
 */
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Rendering;
using Bao.Engine.UI;

namespace Bao.Game.Tests.Utils;

public sealed class BackgroundTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public BackgroundTests()
    {
        _host.World.RegisterScene(0, new SceneWithBackground(withUiCamera: false));
        _host.World.RegisterScene(1, new SceneWithBackground(withUiCamera: true));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void One_background_lives_on_and_follows_each_scenes_camera()
    {
        _host.LoadScene(0);
        _host.Step();
        var first = Background.spawned!;
        Assert.Equal("Main Camera", first.RenderCamera!.Name);

        _host.LoadScene(1);
        _host.Step();

        // Scene 1 built a background of its own, so the newcomer must have given way to the one
        // from scene 0.
        Assert.Same(first, Background.spawned);
        Assert.Single(_host.World.FindAll<Background>());
        // Scene 1 holds both cameras, so this also shows that the UI camera is preferred over the
        // main one.
        Assert.Equal("UI Camera", first.RenderCamera!.Name);
    }

    private sealed class SceneWithBackground(bool withUiCamera) : ISceneBuilder
    {
        public string Name => "background scene";

        public void Build(World world)
        {
            world.CreateObject("Main Camera").AddComponent<Camera>();
            if (withUiCamera)
            {
                world.CreateObject("UI Camera").AddComponent<Camera>();
            }

            var background = world.CreateObject("Background");
            background.AddComponent<Canvas>().BehindScene = true;
            background.AddComponent<Background>();
        }
    }
}
