using System.Numerics;

namespace Bao.Engine.Hosting;

/// <summary>
/// Runs a world without a window or sound: a 1280x720 virtual screen and frames of a fixed
/// 1/60 s (or another fixed frame time, to play the part of a window running slower or faster).
/// Tests step it frame by frame and click at screen points the way a player would.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly Queue<Vector2> _clicks = new();
    private readonly HashSet<Key> _keys = [];
    private readonly List<Key> _pressOnce = [];
    private string _typed = string.Empty;
    private Vector2 _pointer;
    private bool _held;

    public HeadlessHost(int? randomSeed = 1, string? preferencesFile = null, float frameSeconds = FrameSeconds)
    {
        FrameTime = float.IsFinite(frameSeconds) && frameSeconds > 0f ? frameSeconds : throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last some time");
        Log = new MemoryLogSink();
        World = new World(new WorldOptions
        {
            Platform = RuntimePlatform.Headless,
            RandomSeed = randomSeed,
            PreferencesFile = preferencesFile,
            LogSinks = [Log],
        });
    }

    public World World { get; }

    public MemoryLogSink Log { get; }

    public float Time => World.Time;

    /// <summary>Game time of every frame this host steps.</summary>
    public float FrameTime { get; }

    /// <summary>Runs frames; a queued click presses in the first of them and releases in the next.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (_held)
            {
                _held = false;
            }
            else if (_clicks.TryDequeue(out var at))
            {
                _pointer = at;
                _held = true;
            }

            // No keys (most frames) needs no new array.
            var keys = _keys.Count == 0 && _pressOnce.Count == 0 ? [] : _keys.Concat(_pressOnce).ToArray();
            _pressOnce.Clear();
            World.Input.BeginFrame(_pointer, _held, keys, _typed);
            _typed = string.Empty;
            World.Step(FrameTime);
        }
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / FrameTime) - 1e-3f));

    /// <summary>Steps until the condition holds; false when it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Queues a click (press then release) at a screen point, origin at the top left.</summary>
    public void Click(Vector2 screenPoint) => _clicks.Enqueue(screenPoint);

    /// <summary>Clicks and runs the two frames of the press and the release.</summary>
    public void ClickNow(Vector2 screenPoint)
    {
        Click(screenPoint);
        Step(2);
    }

    public void MovePointer(Vector2 screenPoint) => _pointer = screenPoint;

    public void HoldKey(Key key, bool held)
    {
        if (held)
        {
            _keys.Add(key);
        }
        else
        {
            _keys.Remove(key);
        }
    }

    /// <summary>Presses a key for one frame.</summary>
    public void PressKey(Key key) => _pressOnce.Add(key);

    public void Type(string text) => _typed += text;

    public void LoadScene(int index, object? argument = null)
    {
        using var scope = World.Enter();
        World.LoadScene(index, argument);
    }

    public void Dispose() => World.Dispose();
}
