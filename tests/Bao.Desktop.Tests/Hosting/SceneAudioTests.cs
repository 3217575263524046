/*
 * Follows the music from menu to match and back on a headless host with the real scenes and
 * application installers. The AudioManager is shared through a static instance that must outlive
 * scene changes, so the test checks its identity as well as which clip plays.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Shared;
using Bao.Desktop.Hosting;
using Bao.Desktop.Scenes.Menu;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Hosting;

public sealed class SceneAudioTests
{
    /// <summary>
    /// Single throws if the clip is missing or listed twice, so a wrong name cannot pass as
    /// silence.
    /// </summary>
    private static bool Playing(string name) =>
        AudioManager.instance!.MusicAudioClips.Single(s => s.name == name).source!.IsPlaying;

    [Fact]
    public void The_menu_music_gives_way_to_the_match_music_and_comes_back_with_the_menu()
    {
        // The game's flags are static; values left by an earlier test would otherwise carry into
        // this one.
        GameManager.ResetStaticFlags();
        using var host = new HeadlessHost();
        using var context = ProjectContext.Install(host.World, SceneCatalog.ApplicationInstallers());
        SceneCatalog.RegisterAll(host.World);
        host.LoadScene(MenuScene.Index);
        host.Step(2);
        Assert.True(Playing(SceneAudio.MenuMusic));

        // The menu's buttons come back once the splash has faded.
        host.RunSeconds(2.8f);
        var manager = AudioManager.instance;

        GameObject.Find("SingleGameButton")!.GetComponent<Button>()!.Click();
        host.Step(3);
        Assert.Equal(GameManager.GameSceneIndex, host.World.ActiveSceneIndex);
        Assert.Same(manager, AudioManager.instance);
        Assert.True(Playing(SceneAudio.GameMusic));
        Assert.False(Playing(SceneAudio.MenuMusic));

        host.LoadScene(MenuScene.Index);
        host.Step(2);
        Assert.Same(manager, AudioManager.instance);
        // Loading the menu again must not leave a second manager beside the first.
        Assert.Single(host.World.FindAll<AudioManager>());
        Assert.True(Playing(SceneAudio.MenuMusic));
        Assert.False(Playing(SceneAudio.GameMusic));
    }
}
