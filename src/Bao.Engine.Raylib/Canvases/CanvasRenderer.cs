/*
 * Paints a list of UI draw items with raylib's 2D calls, strictly in list order, so later items
 * cover earlier ones. Draw picks a path by item kind: images become a texture or a plain shape
 * with an optional border, text becomes glyph quads with an optional effect beneath, and carets
 * and particles are drawn directly. Textures and font faces are looked up in the two collaborators
 * given to the constructor. When only part of the screen is redrawn, that part is held in a field
 * for the duration of the glyph tests, so one instance handles one Draw at a time.
 */
using System.Numerics;
using Bao.Engine.Animation;
using Bao.Engine.Raylib.Text;
using Bao.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Canvases;

/// <summary>Draws the UI layer's draw lists in 2D: shapes, textures, text, carets and UI-space particles.</summary>
public sealed class CanvasRenderer
{
    /// <summary>
    /// The eight neighbours of a glyph, without (0, 0), which the main text pass fills itself.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
        [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];

    private readonly FontSet _fonts;
    private readonly TextureLibrary _textures;
    /// <summary>
    /// Replaced at the start of each Draw and read by Reaches; none means no glyph is passed over.
    /// </summary>
    private Rectangle? _within;

    public CanvasRenderer(FontSet fonts, TextureLibrary textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <param name="within">
    /// The part of the screen being drawn again (a scissor is set to it): images and glyphs wholly outside it are
    /// passed over, as the scissor would drop every pixel of them anyway. On a software renderer every quad handed
    /// over costs, seen or not.
    /// </param>
    public void Draw(IReadOnlyList<UiDrawItem> items, Rectangle? within = null)
    {
        _within = within;
        foreach (var item in items)
        {
            // An item whose payload for its kind is null matches no case and is skipped.
            switch (item.Kind)
            {
                case UiDrawKind.Image when item.Image is { } image:
                    // Images are tested here as a whole, while text is tested glyph by glyph in
                    // DrawText. Carets and particles are left to the scissor.
                    if (within is not { } part || Overlaps(item.ScreenRect, part))
                    {
                        DrawImage(item, image);
                    }

                    break;
                case UiDrawKind.Text when item.Text is { } text:
                    DrawText(item, text);
                    break;
                case UiDrawKind.Caret:
                    RL.DrawRectangleRec(ToRec(item.ScreenRect), ColorConvert.ToRaylib(item.Color));
                    break;
                case UiDrawKind.Particles when item.Particles is { } effect:
                    DrawParticles(item, effect);
                    break;
            }
        }
    }

    private static Rectangle ToRec(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Strict comparisons: a rectangle ending at x = 10 does not overlap a part starting at x = 10.
    /// </summary>
    private static bool Overlaps(Rect r, Rectangle part) =>
        r.X < part.X + part.Width && r.X + r.Width > part.X && r.Y < part.Y + part.Height && r.Y + r.Height > part.Y;

    /// <summary>Whether a glyph may reach the part: it turns about its pivot, within its origin's distance plus twice its size.</summary>
    private bool Reaches(DrawGlyph g, float effect)
    {
        if (_within is not { } part)
        {
            return true;
        }

        var pivot = g.Pivot;
        // An origin of (3, 4) with font size 20 and effect 1 gives 5 + 40 + 1 + 2 = 48 pixels each
        // way, enough for any rotation about the pivot.
        var reach = g.Origin.Length() + (2f * g.FontSize) + effect + 2f;
        return pivot.X + reach > part.X && pivot.X - reach < part.X + part.Width && pivot.Y + reach > part.Y && pivot.Y - reach < part.Y + part.Height;
    }

    private static void DrawShape(ImageShape shape, Rectangle rec, float radius, Raylib_cs.Color colour)
    {
        switch (shape)
        {
            // A radius of half a pixel or less falls through to the plain rectangle.
            case ImageShape.RoundedRectangle when radius > 0.5f:
                RL.DrawRectangleRounded(rec, Roundness(rec, radius), Segments(radius), colour);
                break;
            case ImageShape.Ellipse:
                DrawEllipse(rec, 0f, colour);
                break;
            default:
                RL.DrawRectangleRec(rec, colour);
                break;
        }
    }

    private static void DrawBorder(ImageShape shape, Rectangle rec, float radius, float width, Raylib_cs.Color colour)
    {
        // At most half the shorter side, or the inner rectangle below would get a negative size: a
        // 10 by 4 rectangle asked for 3 gets 2.
        width = MathF.Min(width, MathF.Min(rec.Width, rec.Height) / 2f);
        switch (shape)
        {
            case ImageShape.RoundedRectangle when radius > 0.5f:
                // raylib strokes outside the rectangle it is given: shrink it so the border lies inside the edge.
                var inner = new Rectangle(rec.X + width, rec.Y + width, rec.Width - (2 * width), rec.Height - (2 * width));
                var innerRadius = MathF.Max(0f, radius - width);
                // The segment count comes from the outer radius, the same as for the fill in
                // DrawShape.
                RL.DrawRectangleRoundedLinesEx(inner, Roundness(inner, innerRadius), Segments(radius), width, colour);
                break;
            case ImageShape.Ellipse:
                DrawEllipse(rec, width, colour);
                break;
            default:
                RL.DrawRectangleLinesEx(rec, width, colour);
                break;
        }
    }

    /// <summary>A filled ellipse (ring of <paramref name="ring"/> pixels when above 0), drawn as a unit circle scaled to the rect.</summary>
    private static void DrawEllipse(Rectangle rec, float ring, Raylib_cs.Color colour)
    {
        var rx = rec.Width / 2f;
        var ry = rec.Height / 2f;
        if (rx <= 0 || ry <= 0)
        {
            return;
        }

        // A larger radius of 100 gives 60 segments; the count stays at 24 for small ellipses and
        // stops at 128.
        var segments = Math.Clamp((int)(MathF.Max(rx, ry) * 0.6f), 24, 128);
        Rlgl.PushMatrix();
        Rlgl.Translatef(rec.X + rx, rec.Y + ry, 0);
        Rlgl.Scalef(rx, ry, 1);
        if (ring > 0)
        {
            // The hole is measured in the unit circle against the shorter radius. With radii 50
            // and 20 and a ring of 5 it is 0.75, which scales to 5 pixels along the short axis and
            // 12.5 along the long one. A ring as wide as the shorter radius fills the ellipse.
            RL.DrawRing(Vector2.Zero, MathF.Max(0f, 1f - (ring / MathF.Min(rx, ry))), 1f, 0, 360, segments, colour);
        }
        else
        {
            RL.DrawCircleSector(Vector2.Zero, 1f, 0, 360, segments, colour);
        }

        Rlgl.PopMatrix();
    }

    private static float Roundness(Rectangle rec, float radius)
    {
        var shorter = MathF.Min(rec.Width, rec.Height);
        // raylib takes roundness as a share of half the shorter side: radius 10 on a 100 by 40
        // rectangle gives 0.5, and 20 or more gives 1.
        return shorter <= 0 ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.8f), 6, 32);

    private static void DrawTexture(Texture2D texture, Rectangle rec, bool preserveAspect, Raylib_cs.Color colour)
    {
        var dest = rec;
        if (preserveAspect && texture.Height > 0 && rec.Height > 0)
        {
            // Fits the texture inside the rectangle and centres it: 200 by 100 in a 100 by 100
            // square becomes 100 by 50, moved down 25.
            var aspect = texture.Width / (float)texture.Height;
            var w = MathF.Min(rec.Width, rec.Height * aspect);
            var h = w / aspect;
            dest = new Rectangle(rec.X + ((rec.Width - w) / 2f), rec.Y + ((rec.Height - h) / 2f), w, h);
        }

        RL.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0f, colour);
    }

    private static void DrawGlyphAt(FontFace face, DrawGlyph g, Vector2 shift, Raylib_cs.Color colour) =>
        face.DrawGlyphQuad(g.Rune.Value, g.Pivot + shift, g.Origin, g.FontSize, g.RotationDegrees, colour);

    private void DrawImage(UiDrawItem item, UI.Image image)
    {
        var rec = ToRec(item.ScreenRect);
        if (rec.Width <= 0 || rec.Height <= 0)
        {
            return;
        }

        var colour = ColorConvert.ToRaylib(item.Color);
        // A transparent fill is skipped on its own; the border below may still be drawn.
        if (colour.A > 0)
        {
            if (_textures.Get(image.Texture) is { } texture)
            {
                DrawTexture(texture, rec, image.PreserveAspect, colour);
            }
            else
            {
                DrawShape(image.Shape, rec, item.CornerRadius, colour);
            }
        }

        if (item.BorderWidth > 0 && item.BorderColor.A > 0)
        {
            DrawBorder(image.Shape, rec, item.CornerRadius, item.BorderWidth, ColorConvert.ToRaylib(item.BorderColor));
        }
    }

    private void DrawText(UiDrawItem item, UI.Text text)
    {
        if (item.Glyphs.Count == 0)
        {
            return;
        }

        var face = _fonts.Resolve(text.Font, text.Bold);
        // The sum of both offsets is never less than the distance the effect moves a glyph: (3,
        // -4) gives 7 + 1, against a true 5.
        var effectReach = MathF.Abs(item.EffectOffset.X) + MathF.Abs(item.EffectOffset.Y) + 1f;
        // A missing bold face is imitated by striking each glyph twice, a pixel apart.
        var strike = text.Bold && ReferenceEquals(face, _fonts.Regular);
        // The effect is finished for the whole text before any glyph proper, so no shadow or
        // outline lands on a neighbouring letter.
        if (text.Effect != TextEffect.None && item.EffectColor.A > 0)
        {
            var effectColour = ColorConvert.ToRaylib(item.EffectColor);
            foreach (var g in item.Glyphs)
            {
                if (!Reaches(g, effectReach))
                {
                    continue;
                }

                if (text.Effect == TextEffect.Shadow)
                {
                    DrawGlyphAt(face, g, item.EffectOffset, effectColour);
                    continue;
                }

                foreach (var d in OutlineDirections)
                {
                    // Multiplied per component, so an offset of (2, 1) puts copies up to 2 pixels
                    // sideways and 1 up or down. The offset's sign makes no difference.
                    DrawGlyphAt(face, g, d * item.EffectOffset, effectColour);
                }
            }
        }

        var colour = ColorConvert.ToRaylib(item.Color);
        foreach (var g in item.Glyphs)
        {
            // The one pixel of reach covers the second strike.
            if (!Reaches(g, 1f))
            {
                continue;
            }

            DrawGlyphAt(face, g, Vector2.Zero, colour);
            if (strike)
            {
                DrawGlyphAt(face, g, Vector2.UnitX, colour);
            }
        }
    }

    private void DrawParticles(UiDrawItem item, ParticleEffect effect)
    {
        var alpha = item.Color.A;
        var texture = _textures.Get(effect.Texture);
        foreach (var p in effect.Particles)
        {
            var at = item.ParticleToScreen(p.Position);
            // Only the vertical scale counts, so particles keep their proportions when the item is
            // stretched unevenly.
            var size = p.Size * item.Scale.Y;
            if (size <= 0.01f)
            {
                continue;
            }

            var colour = ColorConvert.ToRaylib(p.Color, alpha);
            if (texture is { } t)
            {
                // An origin of half the size puts the particle's centre at its position and makes
                // it spin about that centre.
                RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(at.X, at.Y, size, size), new Vector2(size / 2f), p.Rotation, colour);
                continue;
            }

            switch (effect.RenderShape)
            {
                case ParticleRenderShape.Circle:
                    RL.DrawCircleV(at, size / 2f, colour);
                    break;
                case ParticleRenderShape.Square:
                    RL.DrawRectanglePro(new Rectangle(at.X, at.Y, size, size), new Vector2(size / 2f), p.Rotation, colour);
                    break;
                case ParticleRenderShape.Strip:
                    // Half as high as wide, so the centre is a quarter of the size down: size 8
                    // gives 8 by 4 about (4, 2).
                    RL.DrawRectanglePro(new Rectangle(at.X, at.Y, size, size / 2f), new Vector2(size / 2f, size / 4f), p.Rotation, colour);
                    break;
            }
        }
    }
}
