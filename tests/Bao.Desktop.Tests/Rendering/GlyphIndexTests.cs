/*
 * Builds small fonts by hand in unmanaged memory and asks both raylib and FontFace for the index
 * of each character. raylib's answer is the expected value, so the table must keep its rules for
 * repeated and missing characters.
 */
using System.Runtime.InteropServices;
using Bao.Engine.Raylib.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Desktop.Tests.Rendering;

/// <summary>A face finds each character's glyph from a table exactly where raylib's own walk through the glyphs finds it.</summary>
public sealed class GlyphIndexTests
{
    [Theory]
    [InlineData(new[] { 'a', 'b', '?', 'c' })]
    [InlineData(new[] { 'a', 'b', 'a', 'c' })]
    [InlineData(new[] { '?', 'x', 'y' })]
    [InlineData(new[] { 'x', 'y', 'z' })]
    public unsafe void Every_character_and_a_missing_one_find_the_glyph_raylib_finds(char[] glyphs)
    {
        // Font holds raw pointers, so the arrays must stay allocated until the last lookup; the
        // finally block frees them.
        var infos = (GlyphInfo*)Marshal.AllocHGlobal(sizeof(GlyphInfo) * glyphs.Length);
        var recs = (Rectangle*)Marshal.AllocHGlobal(sizeof(Rectangle) * glyphs.Length);
        try
        {
            for (var i = 0; i < glyphs.Length; i++)
            {
                infos[i] = new GlyphInfo { Value = glyphs[i], AdvanceX = 10 };
                recs[i] = new Rectangle(i * 12, 0, 10, 20);
            }

            var font = new Font { BaseSize = 20, GlyphCount = glyphs.Length, Glyphs = infos, Recs = recs };
            var face = new FontFace(font, 1f, 0.8f, 1.2f, isFallback: false, "test");
            // 'q' and 0x4E2D are in none of the sets. raylib then gives the place of '?', which is
            // 2 in the first set, or 0 when there is no '?'. For the repeated 'a' the first one,
            // 0, wins.
            foreach (var codepoint in glyphs.Select(c => (int)c).Append('q').Append(0x4E2D))
            {
                Assert.Equal(RL.GetGlyphIndex(font, codepoint), face.GlyphIndex(codepoint));
            }
        }
        finally
        {
            Marshal.FreeHGlobal((nint)infos);
            Marshal.FreeHGlobal((nint)recs);
        }
    }
}
