using _Project.Scripts.Shared;
using Bao.Engine;
using Bao.Engine.Audio;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>
/// The application's audio manager and its clips, made in code: a music loop for the menu, another
/// for the match, and the button click. It is created with the menu scene and kept from then on.
/// </summary>
public static class SceneAudio
{
    public const string MenuMusic = "main-menu-clip";
    public const string GameMusic = "game-clip";
    public const string ButtonClick = "button-click";

    /// <summary>The music's and the click's starting volumes; the settings sliders start there too.</summary>
    public const float MusicVolume = 0.35f;
    public const float ClickVolume = 0.8f;

    // Generating the loops takes a moment, so a run makes them once and every menu load reuses them.
    private static readonly Lazy<AudioClip[]> Clips = new(() =>
    [
        ToneGenerator.MusicLoop(MenuMusic, variation: 0),
        ToneGenerator.MusicLoop(GameMusic, variation: 1),
        ToneGenerator.Click(ButtonClick),
    ]);

    /// <summary>
    /// Starts making the clips on the thread pool, so a menu loaded a little later (the first one, once its window is
    /// open) finds them made rather than making them on the window's thread.
    /// </summary>
    public static void PrepareAside() => _ = Task.Run(() => Clips.Value);

    /// <summary>
    /// Builds the audio manager object; a later copy removes itself, so the music runs on across scenes. The menu's
    /// initializer starts the menu music.
    /// </summary>
    public static void Build()
    {
        var clips = Clips.Value;
        if (AudioManager.instance is { } kept && !kept.GameObject.IsDestroyed)
        {
            return;
        }

        var go = new GameObject("AudioManager");
        var manager = go.AddComponent<AudioManager>();
        manager.MusicAudioClips =
        [
            new Sound { name = MenuMusic, clip = clips[0], volume = MusicVolume },
            new Sound { name = GameMusic, clip = clips[1], volume = MusicVolume },
        ];
        manager.SoundAudioClips = [new Sound { name = ButtonClick, clip = clips[2], volume = ClickVolume }];
    }
}
