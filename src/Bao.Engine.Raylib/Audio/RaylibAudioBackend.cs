using Bao.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Audio;

/// <summary>
/// Makes the engine's audio sources audible through raylib's audio device. Each clip is uploaded
/// once; every source plays its own alias of it, so two sources can play one clip at once. raylib
/// sounds do not loop by themselves: <see cref="Update"/> restarts looping ones each frame.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> _oneShots = [];

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the default sound device; none when the machine has no usable one.</summary>
    public static RaylibAudioBackend? TryOpen(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        AlsaErrorSilencer.Install();

        // Without a device the sound layer's own lines only say the same as ours, at length.
        TraceLogBridge.Hold();
        RL.InitAudioDevice();
        var ready = RL.IsAudioDeviceReady();
        TraceLogBridge.Release(forward: ready);
        if (!ready)
        {
            log.Warning("No audio device: the game runs silently");
            return null;
        }

        log.Info("Audio device open");
        return new RaylibAudioBackend();
    }

    public void Play(AudioSource source, AudioClip clip, float fromSeconds, float volume, bool loop)
    {
        Stop(source);
        var start = Math.Clamp((int)(fromSeconds * clip.SampleRate), 0, clip.FrameCount);
        if (start >= clip.FrameCount)
        {
            if (!loop || clip.FrameCount == 0)
            {
                return;
            }

            start = 0;
        }

        Sound sound;
        var owned = start > 0;
        if (owned)
        {
            // raylib cannot seek a sound: a resumed-from-the-middle clip gets its own copy from that frame on.
            sound = Upload(clip, start);
        }
        else
        {
            sound = RL.LoadSoundAlias(ClipSound(clip));
        }

        RL.SetSoundVolume(sound, volume);
        RL.PlaySound(sound);
        _voices[source] = new Voice(sound, clip, owned) { Loop = loop };
    }

    public void Stop(AudioSource source)
    {
        if (_voices.Remove(source, out var voice))
        {
            RL.StopSound(voice.Sound);
            Unload(voice);
        }
    }

    public void Pause(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            voice.Paused = true;
            RL.PauseSound(voice.Sound);
        }
    }

    public void Resume(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            voice.Paused = false;
            RL.ResumeSound(voice.Sound);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            RL.SetSoundVolume(voice.Sound, volume);
        }
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            voice.Loop = loop;
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip.FrameCount == 0)
        {
            return;
        }

        var sound = RL.LoadSoundAlias(ClipSound(clip));
        RL.SetSoundVolume(sound, volume);
        RL.PlaySound(sound);
        _oneShots.Add(sound);
    }

    public void Release(AudioSource source) => Stop(source);

    /// <summary>Once a frame: restarts finished looping sounds and frees finished one-shots.</summary>
    public void Update()
    {
        foreach (var (source, voice) in _voices.ToArray())
        {
            if (voice.Paused || RL.IsSoundPlaying(voice.Sound))
            {
                continue;
            }

            if (voice.Loop)
            {
                if (voice.Owned)
                {
                    // The copy started mid-clip; the next lap plays the whole clip.
                    RL.UnloadSound(voice.Sound);
                    var sound = RL.LoadSoundAlias(ClipSound(voice.Clip));
                    _voices[source] = new Voice(sound, voice.Clip, false) { Loop = true };
                    RL.PlaySound(sound);
                }
                else
                {
                    RL.PlaySound(voice.Sound);
                }
            }
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!RL.IsSoundPlaying(_oneShots[i]))
            {
                RL.UnloadSoundAlias(_oneShots[i]);
                _oneShots.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values)
        {
            RL.StopSound(voice.Sound);
            Unload(voice);
        }

        _voices.Clear();
        foreach (var s in _oneShots)
        {
            RL.UnloadSoundAlias(s);
        }

        _oneShots.Clear();
        foreach (var s in _clips.Values)
        {
            RL.UnloadSound(s);
        }

        _clips.Clear();
        RL.CloseAudioDevice();
    }

    private static unsafe Sound Upload(AudioClip clip, int fromFrame)
    {
        var pcm = Pcm.ToInt16(clip.Samples.AsSpan(fromFrame * clip.Channels));
        fixed (short* data = pcm)
        {
            // LoadSoundFromWave copies the samples into the device's buffer.
            var wave = new Wave
            {
                // The binding calls raylib's frameCount field SampleCount: it counts frames.
                SampleCount = (uint)(pcm.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return RL.LoadSoundFromWave(wave);
        }
    }

    private static void Unload(Voice voice)
    {
        if (voice.Owned)
        {
            RL.UnloadSound(voice.Sound);
        }
        else
        {
            RL.UnloadSoundAlias(voice.Sound);
        }
    }

    private Sound ClipSound(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var sound))
        {
            sound = Upload(clip, 0);
            _clips[clip] = sound;
        }

        return sound;
    }

    private sealed class Voice(Sound sound, AudioClip clip, bool owned)
    {
        public Sound Sound { get; } = sound;

        public AudioClip Clip { get; } = clip;

        public bool Owned { get; } = owned;

        public bool Loop { get; set; }

        public bool Paused { get; set; }
    }
}
