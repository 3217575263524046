/*
 * Checks the component that bends a headline along a curve: when it recomputes, where each glyph
 * ends up, and that blank text does no harm. The constructor puts a WarpText on a text in a
 * canvas, and the tests then either step the host and count warps or call UpdateCurve directly.
 * The results are read from the text's GlyphTransforms and from WarpedQuads, both indexed like the
 * layout's glyphs.
 */
using System.Numerics;
using _Project.Scripts.Utils;
using Bao.Engine.Animation;
using Bao.Engine.Hosting;
using Bao.Engine.UI;

namespace Bao.Game.Tests.Utils;

public sealed class WarpTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Text _text;
    private readonly WarpText _warp;

    public WarpTextTests()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        _text = UiFactory.CreateText("Headline", canvas.Transform, "You won", 56f, TextAlignment.Center, size: new Vector2(540, 72));
        _warp = _text.GameObject.AddComponent<WarpText>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void It_warps_once_at_start_and_again_only_for_the_text_the_scale_or_the_second_key()
    {
        _host.Step(10);
        // One warp after ten steps shows that an unchanged text is not recomputed on every frame.
        Assert.Equal(1, _warp.WarpCount);

        // Another key than the second is not watched, so the curve's shape changes without a re-warp.
        _warp.VertexCurve.MoveKey(2, new Keyframe(0.5f, 1f));
        _host.Step(10);
        Assert.Equal(1, _warp.WarpCount);

        // Index 1 is the second key. Its time stays at 0.25 and just its value changes, from 2 to
        // 3, which is enough to trigger a warp.
        _warp.VertexCurve.MoveKey(1, new Keyframe(0.25f, 3f));
        _host.Step(10);
        Assert.Equal(2, _warp.WarpCount);

        _warp.CurveScale = 5f;
        _host.Step(10);
        Assert.Equal(3, _warp.WarpCount);

        _text.Content = "You lose";
        _host.Step(10);
        Assert.Equal(4, _warp.WarpCount);
        Assert.NotNull(_text.GlyphTransforms);
    }

    [Fact]
    public void Glyphs_rise_to_the_curve_and_turn_with_its_slope()
    {
        _text.Content = "WWWWWWWWW";
        Assert.False(_warp.UpdateCurve());

        var layout = _text.Layout;
        var bounds = layout.Bounds;
        var transforms = _text.GlyphTransforms!;
        for (var i = 0; i < layout.Glyphs.Count; i++)
        {
            var g = layout.Glyphs[i];
            // Places the glyph's centre on the curve's scale, 0 at the left edge of the text's
            // bounds and 1 at the right.
            var x = (g.BaselineCenter.X - bounds.X) / bounds.Width;
            var lift = _warp.VertexCurve.Evaluate(x) * _warp.CurveScale;
            // Y grows downwards on screen, so a lift of 10 must show up as an offset of -10.
            Assert.Equal(-lift, transforms[i].Offset.Y, 3);

            // Rising (left of the first hump) the glyph leans back, counter-clockwise: negative on screen.
            var slope = _warp.VertexCurve.Evaluate(x + 0.001f) - _warp.VertexCurve.Evaluate(x);
            // A slope below 0.001 passes with either sign, because around the top of a hump the
            // direction of the turn is not meaningful.
            Assert.True(MathF.Abs(slope) < 1e-3f || MathF.Sign(slope) == -MathF.Sign(transforms[i].RotationDegrees), $"glyph {i} at {x}: slope {slope}, turn {transforms[i].RotationDegrees}");

            // The quad keeps its size: the warp moves and turns a glyph, never stretches it.
            var quad = _warp.WarpedQuads[i]!;
            // Corners 0 and 3 span the glyph's width, and corners 0 and 1 its height.
            Assert.Equal(g.Size.X, Vector3.Distance(quad[0], quad[3]), 3);
            Assert.Equal(g.Size.Y, Vector3.Distance(quad[0], quad[1]), 3);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_text_never_warps_and_never_fails(string content)
    {
        _text.Content = content;
        _host.Step(10);

        // UpdateCurve returns true for the empty text alone. Three spaces return false, like a
        // normal text, yet they have no visible glyphs and so leave only null quads.
        Assert.Equal(content.Length == 0, _warp.UpdateCurve());
        Assert.All(_warp.WarpedQuads, Assert.Null);
        Assert.Equal(0, _host.World.Log.UnhandledErrors);
    }

    [Fact]
    public void A_copied_curve_is_independent()
    {
        // Key 1 of the copy goes to 7 while the component's own curve must keep its 2; a shared
        // key list would change both.
        var copy = WarpText.CopyAnimationCurve(_warp.VertexCurve);
        copy.MoveKey(1, new Keyframe(0.25f, 7f));

        Assert.Equal(2f, _warp.VertexCurve[1].Value);
        Assert.Equal(5, copy.Length);
    }
}
