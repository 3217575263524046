using System.Numerics;

namespace Bao.Engine.Animation;

/// <summary>
/// One property of one object moving from a start value to an end value over time, eased by a curve
/// that maps normalised time (0..1) to progress (0..1; overshoot allowed).
/// </summary>
public sealed class Tween
{
    public TweenProperty Property { get; init; }

    /// <summary>Path of a descendant ("Panel/Title") of the animator's object; none animates the object itself.</summary>
    public string? TargetPath { get; init; }

    /// <summary>An explicit object to animate; wins over <see cref="TargetPath"/>.</summary>
    public GameObject? Target { get; init; }

    /// <summary>Start value; none starts from the value the property has when the tween begins.</summary>
    public Vector4? From { get; init; }

    public Vector4 To { get; init; }

    public float Duration { get; init; } = 0.3f;

    public float Delay { get; init; }

    public AnimationCurve Curve { get; init; } = AnimationCurve.EaseInOut();

    public float EndTime => Delay + Duration;

    public static Tween Move(Vector3 to, float seconds, Vector3? from = null, string? target = null, float delay = 0f, AnimationCurve? curve = null) =>
        Make(TweenProperty.Position, new Vector4(to, 0f), from is { } f ? new Vector4(f, 0f) : null, seconds, target, delay, curve);

    public static Tween Scale(Vector3 to, float seconds, Vector3? from = null, string? target = null, float delay = 0f, AnimationCurve? curve = null) =>
        Make(TweenProperty.Scale, new Vector4(to, 0f), from is { } f ? new Vector4(f, 0f) : null, seconds, target, delay, curve);

    public static Tween Fade(float to, float seconds, float? from = null, string? target = null, float delay = 0f, AnimationCurve? curve = null) =>
        Make(TweenProperty.Alpha, new Vector4(to, 0f, 0f, 0f), from is { } f ? new Vector4(f, 0f, 0f, 0f) : null, seconds, target, delay, curve);

    public static Tween Tint(Color to, float seconds, Color? from = null, string? target = null, float delay = 0f, AnimationCurve? curve = null) =>
        Make(TweenProperty.Color, new Vector4(to.R, to.G, to.B, to.A), from is { } f ? new Vector4(f.R, f.G, f.B, f.A) : null, seconds, target, delay, curve);

    /// <summary>Progress at <paramref name="elapsed"/> seconds since the tween's state began.</summary>
    public float ProgressAt(float elapsed)
    {
        if (elapsed < Delay)
        {
            return Curve.Evaluate(0f);
        }

        var t = Duration <= 0f ? 1f : Math.Clamp((elapsed - Delay) / Duration, 0f, 1f);
        return Curve.Evaluate(t);
    }

    private static Tween Make(TweenProperty property, Vector4 to, Vector4? from, float seconds, string? target, float delay, AnimationCurve? curve) =>
        new()
        {
            Property = property,
            To = to,
            From = from,
            Duration = seconds,
            TargetPath = target,
            Delay = delay,
            Curve = curve ?? AnimationCurve.EaseInOut(),
        };
}
