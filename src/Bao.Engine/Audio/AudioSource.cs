namespace Bao.Engine.Audio;

/// <summary>
/// Plays one clip at a time. Playback is tracked by the engine frame by frame, so
/// <see cref="IsPlaying"/> and <see cref="Time"/> behave the same with or without a sound device: a
/// clip that does not loop ends after its length. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _loop;
    private int _startedFrame = -1;
    private bool _appPaused;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (IsPlaying)
            {
                System?.Call(b => b.SetLoop(this, value));
            }
        }
    }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Playback position in seconds.</summary>
    public float Time { get; private set; }

    private AudioSystem? System => GameObject is null ? null : World.GetSystem<AudioSystem>();

    private float EffectiveVolume => _volume * (System?.MasterVolume ?? 1f);

    /// <summary>Starts the clip from its beginning (again, if it was playing).</summary>
    public void Play()
    {
        if (Clip is not { } clip || !IsActiveAndEnabled)
        {
            return;
        }

        Time = 0f;
        IsPlaying = true;
        IsPaused = false;
        _startedFrame = World.FrameCount;
        System?.Call(b => b.Play(this, clip, 0f, EffectiveVolume, _loop));
    }

    public void Stop()
    {
        var was = IsPlaying;
        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
        if (was)
        {
            System?.Call(b => b.Stop(this));
        }
    }

    public void Pause()
    {
        if (IsPlaying && !IsPaused)
        {
            IsPaused = true;
            System?.Call(b => b.Pause(this));
        }
    }

    public void UnPause()
    {
        if (IsPlaying && IsPaused)
        {
            IsPaused = false;
            System?.Call(b => b.Resume(this));
        }
    }

    /// <summary>Plays a clip once over whatever this source plays; not tracked.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsActiveAndEnabled)
        {
            System?.Call(b => b.PlayOneShot(clip, EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f)));
        }
    }

    internal void PushVolume()
    {
        if (IsPlaying)
        {
            var v = EffectiveVolume;
            System?.Call(b => b.SetVolume(this, v));
        }
    }

    /// <summary>A device that arrives while the source plays picks it up where it is.</summary>
    internal void ResumeOnBackend()
    {
        if (IsPlaying && Clip is { } clip)
        {
            var time = Time;
            System?.Call(b => b.Play(this, clip, time, EffectiveVolume, _loop));
            if (IsPaused || _appPaused)
            {
                System?.Call(b => b.Pause(this));
            }
        }
    }

    protected internal override void Awake() => System?.Register(this);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (!IsPlaying || IsPaused || _appPaused || Clip is not { } clip || World.FrameCount == _startedFrame)
        {
            return;
        }

        Time += World.DeltaTime;
        var length = clip.Length;
        if (Time < length)
        {
            return;
        }

        if (_loop && length > 0f)
        {
            Time %= length;
        }
        else
        {
            IsPlaying = false;
            Time = 0f;
            System?.Call(b => b.Stop(this));
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnApplicationPause(bool paused)
    {
        _appPaused = paused;
        if (IsPlaying && !IsPaused)
        {
            System?.Call(b =>
            {
                if (paused)
                {
                    b.Pause(this);
                }
                else
                {
                    b.Resume(this);
                }
            });
        }
    }

    protected internal override void OnDestroy()
    {
        var system = World.FindSystem<AudioSystem>();
        system?.Call(b => b.Release(this));
        system?.Unregister(this);
    }
}
