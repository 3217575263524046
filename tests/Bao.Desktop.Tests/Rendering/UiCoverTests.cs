/*
 * Steps a headless world holding a canvas with one full-screen image and a title, then asks
 * UiCover.Hides whether the draw list covers the screen. The constructor builds that scene afresh
 * for each theory case. The test first checks that the untouched cover hides, then changes one
 * property and asks again, so a false answer can only come from that change.
 */
using System.Numerics;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Raylib.Canvases;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Rendering;

/// <summary>A UI that covers the whole screen lets the window leave the 3D image undrawn; anything that lets it show through must not.</summary>
public sealed class UiCoverTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Image _cover;

    public UiCoverTests()
    {
        var canvas = UiFactory.CreateCanvas("Splash");
        _cover = UiFactory.CreateImage("Cover", canvas.Transform, new Color(0.14f, 0.09f, 0.06f));
        _cover.RectTransform.SetFill();
        UiFactory.CreateText("Title", _cover.Transform, "Bao", 48f, size: new Vector2(300, 80));
    }

    public void Dispose() => _host.Dispose();

    private bool Hides()
    {
        // World.Current is static, so it is pointed at this test's world before the step. The step
        // comes before DrawList() so that the list is read after the latest change.
        World.Current = _host.World;
        _host.World.Input.BeginFrame(Vector2.Zero, false, [], string.Empty);
        _host.World.Step(HeadlessHost.FrameSeconds);
        return UiCover.Hides(_host.World.GetSystem<UiSystem>().DrawList(), _host.World.ScreenSize);
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("fading", false)]
    [InlineData("smaller", false)]
    [InlineData("ellipse", false)]
    [InlineData("rounded", false)]
    [InlineData("texture", false)]
    [InlineData("inactive", false)]
    public void Only_an_opaque_plain_rectangle_over_the_whole_screen_hides_what_lies_under_it(string change, bool hides)
    {
        // The "none" case matches no branch below, so it also proves that a second frame gives the
        // same answer.
        Assert.True(Hides());
        switch (change)
        {
            // An alpha of 0.99 still lets a hundredth of the picture through, so nearly opaque
            // must not count as hiding.
            case "fading": _cover.Color = _cover.Color.WithAlpha(0.99f); break;
            // The inset leaves a thin strip bare along the edges, enough to show the 3D image.
            case "smaller": _cover.RectTransform.SetFill(inset: 2f); break;
            case "ellipse": _cover.Shape = ImageShape.Ellipse; break;
            case "rounded": (_cover.Shape, _cover.CornerRadius) = (ImageShape.RoundedRectangle, 12f); break;
            case "texture": _cover.Texture = "circle"; break;
            case "inactive": _cover.GameObject.SetActive(false); break;
        }

        Assert.Equal(hides, Hides());
    }
}
