namespace Bao.Engine.Raylib;

/// <summary>
/// Turns wall-clock readings into the frame times the world is stepped with: never negative, and
/// never longer than the cap, so a stall (a dragged window, a breakpoint, a very slow software
/// renderer) slows the game down instead of making it jump.
/// </summary>
public sealed class FrameClock
{
    private readonly float _max;
    private double? _last;

    public FrameClock(float maxFrameSeconds) => _max = maxFrameSeconds;

    /// <param name="longest">A longer cap for this frame only: the host slept on purpose, and the game's clock takes it whole.</param>
    public float Next(double nowSeconds, float? longest = null)
    {
        if (_last is not { } last)
        {
            _last = nowSeconds;
            return Math.Min(1f / 60f, _max);
        }

        _last = nowSeconds;
        var delta = nowSeconds - last;
        return double.IsFinite(delta) ? (float)Math.Clamp(delta, 0.0, Math.Max(_max, longest ?? 0f)) : 0f;
    }
}
