namespace Bao.Engine.Audio;

/// <summary>
/// The sound device, implemented by the window layer. The engine tracks playback itself (whether a
/// source plays, its time, the end of a clip); a backend only makes it audible. Volumes passed in
/// already include the master volume.
/// </summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, float fromSeconds, float volume, bool loop);

    void Stop(AudioSource source);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    void SetVolume(AudioSource source, float volume);

    void SetLoop(AudioSource source, bool loop);

    /// <summary>A fire-and-forget sound that overlaps whatever the source plays.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>The source is gone: free what the backend holds for it.</summary>
    void Release(AudioSource source);
}
