namespace Bao.Engine.Physics;

/// <summary>
/// Adds up frame times and hands them out in whole fixed steps (none in a short frame, several in
/// a long one), so a window at any frame rate sees the same physics as the headless host's 1/60 s frames.
/// </summary>
internal sealed class FixedStepClock
{
    private float _stepSeconds = 1f / 60f;
    private float _maxFrameSeconds = 0.1f;
    private float _accumulated;

    /// <summary>Length of one step; setting it drops the time already added up.</summary>
    public float StepSeconds
    {
        get => _stepSeconds;
        set
        {
            _stepSeconds = value > 1e-4f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A step must last longer than 0.1 ms");
            _accumulated = 0f;
        }
    }

    /// <summary>Longest frame counted at all: after a stall the world slows down instead of catching up.</summary>
    public float MaxFrameSeconds
    {
        get => _maxFrameSeconds;
        set => _maxFrameSeconds = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame must last some time");
    }

    public void Add(float deltaTime) => _accumulated += MathF.Min(deltaTime, _maxFrameSeconds);

    /// <summary>Takes one whole step from the time added up, if there is one.</summary>
    public bool TryTakeStep()
    {
        // A step that is all but whole counts as whole: 1/60 s frames summed in floats fall a hair short.
        if (_accumulated < _stepSeconds * 0.999f)
        {
            return false;
        }

        _accumulated = MathF.Max(0f, _accumulated - _stepSeconds);
        return true;
    }
}
