/*
 * Checks the two conversions between window and engine that can run without a window. FrameClock
 * turns successive wall-clock readings into frame times, and RawInput.ApplyTo feeds one frame's
 * snapshot into an InputState. Both depend on what came before, so the tests reuse one clock or
 * one InputState across calls.
 */
using System.Numerics;
using Bao.Engine;
using Bao.Engine.Raylib;
using Raylib_cs;

namespace Bao.Desktop.Tests.Window;

public sealed class FrameInputTests
{
    [Theory]
    [InlineData(0.016, 0.016f)]
    [InlineData(0.05, 0.05f)]
    [InlineData(0.1, 0.1f)]
    [InlineData(0.5, 0.1f)]
    [InlineData(-0.2, 0f)]
    [InlineData(double.NaN, 0f)]
    public void Frame_times_follow_the_wall_clock_down_to_ten_frames_a_second(double step, float expected)
    {
        var clock = new FrameClock(new WindowOptions().MaxFrameSeconds);
        // The first reading has nothing to be measured against, so it yields a sixtieth of a
        // second and serves as the reference for the next.
        Assert.Equal(1f / 60f, clock.Next(10.0), 5);

        Assert.Equal(expected, clock.Next(10.0 + step), 5);
    }

    [Fact]
    public void A_sleep_of_a_still_window_is_taken_whole_up_to_its_own_cap()
    {
        var clock = new FrameClock(new WindowOptions().MaxFrameSeconds);
        clock.Next(10.0);

        Assert.Equal(0.25f, clock.Next(10.25, longest: 0.5f), 5);
        // One second has passed since 10.25 and is cut to 0.5. The next call passes no cap, so its
        // half second falls back to the default 0.1.
        Assert.Equal(0.5f, clock.Next(11.25, longest: 0.5f), 5);
        Assert.Equal(0.1f, clock.Next(11.75), 5);
    }

    [Fact]
    public void The_left_button_is_the_primary_touch_and_a_real_touch_takes_its_place()
    {
        var input = new InputState();

        (RawInput.None with { Mouse = new Vector2(10, 20), LeftButton = true }).ApplyTo(input);
        Assert.True(input.PrimaryDown);
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);

        (RawInput.None with { Mouse = new Vector2(10, 20), Touches = [new Vector2(300, 400)] }).ApplyTo(input);
        // The button is gone but a touch is present, so the press carries on as held, not as a new
        // one, while the pointer jumps to the touch.
        Assert.True(input.PrimaryHeld);
        Assert.False(input.PrimaryDown);
        Assert.Equal(new Vector2(300, 400), input.PointerPosition);

        RawInput.None.ApplyTo(input);
        Assert.True(input.PrimaryUp);
    }

    [Fact]
    public void Keys_arrive_once_per_engine_key_and_typed_text_keeps_characters_only()
    {
        var input = new InputState();
        var raw = RawInput.None with
        {
            KeysDown = [KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Backspace, KeyboardKey.A],
            Characters = ['B', 'ä', 0x416, 0x1F600, '\b', '\t', 0xD800],
        };

        raw.ApplyTo(input);

        // Enter and KpEnter are both down and arrive as the one engine key.
        Assert.True(input.WasKeyPressed(Key.Enter));
        Assert.True(input.WasKeyPressed(Key.Backspace));
        // 0x416 is Ж, and 0x1F600 becomes a surrogate pair. Backspace and tab are control
        // characters and 0xD800 is a lone surrogate, so all three are dropped.
        Assert.Equal("BäЖ\U0001F600", input.TypedText);
    }
}
