/*
 * Drives a slider with simulated pointer frames and checks its value, its change events and the
 * anchors of its fill and handle. The constructor builds the same slider for each test and
 * collects the values raised by ValueChanged, so a test can check both the final value and which
 * steps notified.
 */
using System.Numerics;
using Bao.Engine.UI;

namespace Bao.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly UiTestBed _bed = new();
    private readonly Slider _slider;
    private readonly List<float> _values = [];

    /// <summary>
    /// The handler is attached after creation, so the starting value of 1 is not in the list.
    /// </summary>
    public SliderTests()
    {
        var canvas = UiFactory.CreateCanvas("Settings");
        _slider = UiFactory.CreateSlider("MusicSlider", canvas.Transform, new Vector2(400f, 40f), value: 1f);
        _slider.ValueChanged += _values.Add;
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The 400-wide slider is centred in 1280x720, so its track runs from x 440 to 840; At(0.25) is
    /// (540, 360).
    /// </summary>
    private static Vector2 At(float fraction) => new(440f + (400f * fraction), 360f);

    [Fact]
    public void Pressing_and_dragging_sets_the_value_along_the_track()
    {
        _bed.Frame(At(0.25f), held: true);
        Assert.Equal(0.25f, _slider.Value, 3);
        Assert.Equal(1, _bed.Board.PressesTakenByUi);

        _bed.Frame(At(0.75f), held: true);
        Assert.Equal(0.75f, _slider.Value, 3);

        // Dragging past the end clamps, even outside the slider's rect.
        _bed.Frame(new Vector2(1200f, 600f), held: true);
        Assert.Equal(1f, _slider.Value);
        _bed.Frame(new Vector2(1200f, 600f));
        // The button is up by now, so moving over the track must neither change the value nor
        // raise an event.
        _bed.Frame(At(0.1f));
        Assert.Equal(1f, _slider.Value);

        Assert.Equal([0.25f, 0.75f, 1f], _values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(new Vector2(1f, 1f), _slider.FillRect!.AnchorMax);
    }

    [Fact]
    public void Range_whole_numbers_and_code_changes()
    {
        _slider.MinValue = 0f;
        _slider.MaxValue = 10f;
        _slider.WholeNumbers = true;
        // Drops anything the range setup raised, so the list covers only the changes below.
        _values.Clear();

        _bed.Frame(At(0.33f), held: true);
        Assert.Equal(3f, _slider.Value);
        _slider.Value = 42f;
        Assert.Equal(10f, _slider.Value);
        // The handle follows to 0.5, but 5 must be missing from the recorded values.
        _slider.SetValueWithoutNotify(5f);
        Assert.Equal(0.5f, _slider.NormalizedValue);
        Assert.Equal(new Vector2(0.5f, 0f), _slider.HandleRect!.AnchorMin);
        Assert.Equal([3f, 10f], _values);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_does_not_move()
    {
        _slider.Interactable = false;
        _bed.Frame(At(0.2f), held: true);
        Assert.Equal(1f, _slider.Value);
        Assert.Empty(_values);
    }
}
