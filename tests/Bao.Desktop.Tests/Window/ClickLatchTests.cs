using Bao.Engine.Raylib;

namespace Bao.Desktop.Tests.Window;

public sealed class ClickLatchTests
{
    // Each frame: what the poll showed, how many presses the window system counted; then the state the world sees.
    [Theory]
    [InlineData("held", new[] { false, true, true, false }, new[] { 0, 1, 0, 0 }, new[] { false, true, true, false })]
    [InlineData("click inside one frame", new[] { false, false, false, false }, new[] { 0, 1, 0, 0 }, new[] { false, false, true, false })]
    [InlineData("two clicks inside one frame", new[] { false, false, false, false, false, false }, new[] { 2, 0, 0, 0, 0, 0 }, new[] { false, true, false, true, false, false })]
    [InlineData("quick click then a held press", new[] { false, false, false, true, true }, new[] { 1, 0, 0, 1, 0 }, new[] { false, true, false, true, true })]
    [InlineData("quick click, a held press right after", new[] { false, false, true, true, true }, new[] { 1, 0, 1, 0, 0 }, new[] { false, true, false, true, true })]
    // A press with a pointer move: counted before the window's own events (and the move) arrive; played at once it
    // would land where the pointer was, and the real press a frame later would be taken for the same one held.
    [InlineData("a press counted a frame before the poll saw it", new[] { false, true, true, false }, new[] { 1, 0, 0, 0 }, new[] { false, true, true, false })]
    [InlineData("a burst is capped", new[] { false, false, false, false, false, false, false, false }, new[] { 9, 0, 0, 0, 0, 0, 0, 0 }, new[] { false, true, false, true, false, false, false, false })]
    public void Every_press_becomes_a_press_and_a_release_the_world_sees(string name, bool[] polled, int[] presses, bool[] seen)
    {
        var latch = new ClickLatch();

        // The latch keeps state between calls, so the frames must go through it once and in order;
        // ToArray fixes the results before they are compared and printed. Two presses in frame 0
        // give down, up, down, up, while nine are cut to the same two.
        var states = polled.Select((down, i) => latch.Next(down, presses[i])).ToArray();

        Assert.True(seen.SequenceEqual(states), $"{name}: saw {string.Join(",", states)}");
    }
}
