using Bao.Engine;
using Bao.Engine.Audio;

namespace _Project.Scripts.Shared;

/// <summary>
/// The application's one audio component: music and effects by name. It is kept across scene loads, and a copy that
/// arrives with a later scene removes itself, so the music plays on through scene changes.
/// </summary>
public class AudioManager : Component
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    public Sound[] MusicAudioClips = [];

    public Sound[] SoundAudioClips = [];

    /// <summary>The one live manager, or none.</summary>
    public static AudioManager? instance
    {
        get => S.instance;
        private set => S.instance = value;
    }

    /// <summary>Plays <paramref name="name"/> on the first live manager of the scene, if there is one.</summary>
    public static void PlayInScene(string name) => FindInScene()?.Play(name);

    /// <summary>The first live manager of the current world, as callers other than the settings screen look it up.</summary>
    public static AudioManager? FindInScene() => World.Current?.FindAll<AudioManager>().FirstOrDefault();

    /// <summary>Plays a sound from its beginning; a music entry wins over an effect of the same name.</summary>
    public void Play(string name) => (Find(MusicAudioClips, name) ?? Find(SoundAudioClips, name))?.source?.Play();

    /// <summary>Stops a music entry; effects cannot be stopped by name.</summary>
    public void Stop(string name) => Find(MusicAudioClips, name)?.source?.Stop();

    public void SetVolumeForMusic(float volume) => SetVolume(MusicAudioClips, volume);

    public void SetVolumeForSound(float volume) => SetVolume(SoundAudioClips, volume);

    protected override void Awake()
    {
        if (instance is not null && instance != this && !instance.GameObject.IsDestroyed)
        {
            GameObject.DestroyImmediate(GameObject);
            return;
        }

        CreateSources(MusicAudioClips, loop: true);
        CreateSources(SoundAudioClips, loop: false);
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static Sound? Find(Sound[] sounds, string name)
    {
        foreach (var sound in sounds)
        {
            if (string.Equals(sound.name, name, StringComparison.Ordinal))
            {
                return sound;
            }
        }

        return null;
    }

    private static void SetVolume(Sound[] sounds, float volume)
    {
        foreach (var sound in sounds)
        {
            if (sound.source is not null)
            {
                sound.source.Volume = volume;
            }
        }
    }

    private void CreateSources(Sound[] sounds, bool loop)
    {
        foreach (var sound in sounds)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = sound.clip;
            source.Volume = sound.volume;
            source.Loop = loop;
            sound.source = source;
        }
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public AudioManager? instance { get; set; }
    }
}
