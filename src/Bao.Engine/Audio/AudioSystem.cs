/*
 * Routes calls from audio sources to the current device and keeps the registered sources in step
 * with it. Sources register themselves on Awake and unregister on destroy; changing the device or
 * the master volume makes the system call back into them.
 */
namespace Bao.Engine.Audio;

/// <summary>
/// Holds the world's sound device (none when headless or when no device opened) and the master
/// volume. A failing device is logged and switched off; playback goes on silently.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = [];
    private IAudioBackend? _backend;
    private float _masterVolume = 1f;

    public AudioSystem(World world) => _world = world;

    public int Order => 30;

    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            // The field is set first because sources reach the new device through Call. Looping
            // over a copy tolerates registrations changing meanwhile.
            foreach (var s in _sources.ToArray())
            {
                s.ResumeOnBackend();
            }
        }
    }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            // Stored before the loop, since PushVolume reads it back through MasterVolume.
            _masterVolume = Math.Clamp(value, 0f, 1f);
            foreach (var s in _sources.ToArray())
            {
                s.PushVolume();
            }
        }
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    public void Tick(float deltaTime)
    {
    }

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s))
        {
            _sources.Add(s);
        }
    }

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    internal void Call(Action<IAudioBackend> call)
    {
        if (_backend is not { } backend)
        {
            return;
        }

        try
        {
            call(backend);
        }
        catch (Exception e)
        {
            // Later calls return early until Backend is assigned again.
            _backend = null;
            _world.Log.Exception(e, "audio device; sound is off for the rest of the run");
        }
    }
}
