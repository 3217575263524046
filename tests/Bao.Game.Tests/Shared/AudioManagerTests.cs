/*
 * Checks the audio manager on a headless host: which list wins a shared name, what volume and
 * looping each list gets, and what becomes of a second manager. Create builds a manager with three
 * music clips and one effect, and Source fetches the audio source behind a name in either list.
 * The name button-click is in both lists, which the first test depends on.
 */
using _Project.Scripts.Shared;
using Bao.Engine;
using Bao.Engine.Audio;
using Bao.Engine.Hosting;

namespace Bao.Game.Tests.Shared;

public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Music_wins_a_shared_name_effects_cannot_be_stopped_and_volumes_go_by_list()
    {
        var manager = Create("Audio");

        manager.Play("button-click");
        Assert.True(Source(manager, "button-click", music: true).IsPlaying);
        Assert.False(Source(manager, "button-click", music: false).IsPlaying);

        manager.Play("game-clip");
        // Music drops to 0, while the effect of the same name keeps the 0.8 it was created with.
        manager.SetVolumeForMusic(0f);
        Assert.All(manager.MusicAudioClips, s => Assert.Equal(0f, s.source!.Volume));
        Assert.Equal(0.8f, Source(manager, "button-click", music: false).Volume);

        var effect = Source(manager, "button-click", music: false);
        effect.Play();
        // A name found in neither list must pass without an exception and leave the running effect
        // alone.
        manager.Stop("nope");
        Assert.True(effect.IsPlaying);
        Assert.True(Source(manager, "game-clip", music: true).Loop);
        Assert.False(effect.Loop);
    }

    [Fact]
    public void A_later_copy_removes_itself_and_the_first_keeps_playing()
    {
        var first = Create("Audio");
        first.Play("main-menu-clip");

        var second = Create("Audio copy");
        // The copy's removal gets a frame to take effect before IsDestroyed is read.
        _host.Step();

        Assert.Same(first, AudioManager.instance);
        Assert.Same(first, AudioManager.FindInScene());
        Assert.True(second.GameObject.IsDestroyed);
        Assert.True(Source(first, "main-menu-clip", music: true).IsPlaying);
    }

    private static AudioSource Source(AudioManager manager, string name, bool music) =>
        (music ? manager.MusicAudioClips : manager.SoundAudioClips).First(s => s.name == name).source!;

    private AudioManager Create(string name)
    {
        var clip = new AudioClip("tone", new float[100], 44100);
        // Activation is held back until both lists are filled, because AddComponent would
        // otherwise wake the manager before it has any clips to make sources for.
        _host.World.BeginDeferredActivation();
        var go = new GameObject(name);
        var manager = go.AddComponent<AudioManager>();
        manager.MusicAudioClips =
        [
            new Sound { name = "main-menu-clip", clip = clip, volume = 0.5f },
            new Sound { name = "game-clip", clip = clip, volume = 0.5f },
            new Sound { name = "button-click", clip = clip, volume = 0.5f },
        ];
        manager.SoundAudioClips = [new Sound { name = "button-click", clip = clip, volume = 0.8f }];
        _host.World.EndDeferredActivation();
        return manager;
    }
}
