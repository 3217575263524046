/*
 * Pins down the values AnimationCurve gives between, on and outside its keys. The expected numbers
 * are worked out by hand from the Hermite formula or from straight lines, so a change to the
 * interpolation, the wrapping or the key order shows up as a wrong value.
 */
using Bao.Engine.Animation;

namespace Bao.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)] // smoothstep 3t² - 2t³
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void Ease_in_out_is_a_smoothstep_held_at_the_ends(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut().Evaluate(t), 5);

    /// <summary>
    /// The arguments are start time, start value, end time and end value, so the slope is (30 - 10)
    /// / 2 = 10 and t = 0.5 gives 10 + 5 = 15.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 15f)]
    [InlineData(1.5f, 25f)]
    [InlineData(2f, 30f)]
    public void Linear_keeps_its_slope_between_keys(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 10f, 2f, 30f).Evaluate(t), 4);

    [Fact]
    public void Tangents_shape_the_segment_as_a_cubic_hermite()
    {
        // p(s) = h00 * 0 + h10 * dt * m0 + h01 * 1 + h11 * dt * m1, with dt = 2, m0 = 1, m1 = -1 at s = 0.5:
        // 0.125 * 2 * 1 + 0.5 * 1 + (-0.125) * 2 * (-1) = 1.0
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 1f, -1f, 0f));
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(2f));

        // Outgoing slope at the first key is the key's tangent.
        var h = 1e-3f;
        // Estimates the slope from a very small step, which is why only two decimals are compared.
        Assert.Equal(1f, (curve.Evaluate(h) - curve.Evaluate(0f)) / h, 2);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        // The fourth argument is the outgoing tangent. Being infinite, it turns the segment into a
        // step: still 1 at 0.99, then 5 exactly on the next key.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void The_arch_of_a_curved_title_passes_through_its_keys()
    {
        var arch = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 2f), new Keyframe(0.5f, 0f), new Keyframe(0.75f, 2f), new Keyframe(1f, 0f));
        Assert.Equal(2f, arch.Evaluate(0.25f), 5);
        Assert.Equal(0f, arch.Evaluate(0.5f), 5);
        Assert.Equal(1f, arch.Evaluate(0.125f), 5);
        Assert.Equal(0f, arch.Evaluate(1.5f));

        // The copy is taken before the key is moved, so its old value shows that the two curves do
        // not share their keys.
        var copy = arch.Clone();
        arch.MoveKey(1, new Keyframe(0.25f, 3f));
        Assert.Equal(2f, copy[1].Value);
        Assert.Equal(3f, arch[1].Value);
    }

    /// <summary>
    /// The curve is worth 10t on 0 to 1. Loop keeps the fraction, so 2.5 becomes 0.5 and exactly 3
    /// starts again at 0. PingPong runs every second pass backwards: 1.2 is read at 0.8, and 3.8 at
    /// 4 - 3.8 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Clamp, 2.5f, 10f)]
    [InlineData(WrapMode.Loop, 2.5f, 5f)]
    [InlineData(WrapMode.Loop, 3f, 0f)]
    [InlineData(WrapMode.PingPong, 2.5f, 5f)]
    [InlineData(WrapMode.PingPong, 1.5f, 5f)]
    [InlineData(WrapMode.PingPong, 1.2f, 8f)]
    [InlineData(WrapMode.PingPong, 3.8f, 2f)]
    public void Wrap_modes_continue_the_curve_after_the_last_key(WrapMode mode, float t, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    /// <summary>
    /// Before the first key, Loop reads -0.25 at 0.75, while PingPong mirrors it to 0.25.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Clamp, -0.5f, 0f)]
    [InlineData(WrapMode.Loop, -0.25f, 7.5f)]
    [InlineData(WrapMode.PingPong, -0.25f, 2.5f)]
    public void Wrap_modes_continue_the_curve_before_the_first_key(WrapMode mode, float t, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        curve.PreWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Keys_stay_sorted_and_degenerate_curves_are_safe()
    {
        var curve = new AnimationCurve();
        // An empty curve gives 0, and a curve with one key gives that key's value at any time.
        Assert.Equal(0f, curve.Evaluate(1f));
        curve.AddKey(1f, 4f);
        Assert.Equal(4f, curve.Evaluate(-10f));
        curve.AddKey(0f, 2f);
        // A key already exists at time 1. The list still holds two times afterwards, and the newer
        // value 6 is the one in force.
        curve.AddKey(1f, 6f);
        Assert.Equal([0f, 1f], curve.Keys.Select(k => k.Time));
        Assert.Equal(6f, curve.Evaluate(1f));
        // NaN cannot be placed between keys; the result is the first key's value.
        Assert.Equal(2f, curve.Evaluate(float.NaN));
    }
}
