/*
 * Calls ContactMap.Dirty with hand-made seed lists, each a position with the radius in W, and
 * checks the pixel rectangle to be redrawn. The helper of the same name fixes a ground of 10 by 5
 * units on a 512 by 256 map, so a test gives only seeds and sun elevation. The result has three
 * forms: a rectangle around the moved seeds, one of zero width when none moved, and null when the
 * lists differ in length.
 */
using System.Numerics;
using Bao.Engine.Raylib.Rendering;

namespace Bao.Desktop.Tests.Rendering;

/// <summary>The seeds' shadow map is drawn again only around seeds that moved; what it leaves must still be right.</summary>
public sealed class ContactMapTests
{
    private static readonly Vector3 Min = new(-5f, 0f, -2.5f);
    private static readonly Vector2 PixelsPerUnit = new(512f / 10f, 256f / 5f);

    private static Raylib_cs.Rectangle? Dirty(Vector4[] now, Vector4[] before, float elevation = 0.7f) =>
        ContactMap.Dirty(now, before, Min, 10f, 5f, 512, 256, PixelsPerUnit, elevation);

    [Fact]
    public void Only_the_ground_around_a_moved_seed_where_it_was_and_is_is_drawn_again()
    {
        Vector4[] before = [new(-3f, 0.3f, 0f, 0.25f), new(0f, 0.3f, 0f, 0.25f), new(3f, 0.3f, 1f, 0.25f)];
        Vector4[] now = [before[0], new(0.5f, 0.3f, 0f, 0.25f), before[2]];

        var rect = Dirty(now, before)!.Value;

        // Both places of the middle seed with all their blobs can reach, and not the still seeds 3 units away.
        var reach = 0.25f * ContactMap.Spread(0.7f) * PixelsPerUnit.X;
        // Ground x becomes a pixel by subtracting Min.X and scaling by 51.2, so the seed goes from
        // pixel 256 to 281.6.
        var x0 = (0f + 5f) * PixelsPerUnit.X;
        var x1 = (0.5f + 5f) * PixelsPerUnit.X;
        // Each edge may lie up to 2 pixels outside the exact reach, but at most half a pixel
        // inside it, where a stale shadow could remain.
        Assert.InRange(rect.X, x0 - reach - 2, x0 - reach + 0.5f);
        Assert.InRange(rect.X + rect.Width, x1 + reach - 0.5f, x1 + reach + 2);
        Assert.True(rect.X > (-3f + 5f + 0.25f) * PixelsPerUnit.X, $"{rect.X}");
        Assert.True(rect.X + rect.Width < (3f + 5f - 0.25f) * PixelsPerUnit.X, $"{rect.X + rect.Width}");
    }

    [Fact]
    public void Nothing_moved_draws_nothing_and_other_seeds_draw_everything()
    {
        Vector4[] seeds = [new(-3f, 0.3f, 0f, 0.25f), new(0f, 0.3f, 0f, 0.25f)];

        // Zero width means that nothing needs drawing, which callers must keep apart from null,
        // the answer for redrawing the whole map.
        Assert.Equal(0, Dirty(seeds, seeds)!.Value.Width);
        Assert.Null(Dirty(seeds, seeds[..1]));
        Assert.Null(Dirty(seeds, []));
    }

    [Fact]
    public void A_low_sun_spreads_the_part_drawn_again_as_far_as_its_longer_shadows()
    {
        Vector4[] before = [new(0f, 0.3f, 0f, 0.25f)];
        Vector4[] now = [new(0.1f, 0.3f, 0f, 0.25f)];

        Assert.True(Dirty(now, before, elevation: 0.3f)!.Value.Width > Dirty(now, before, elevation: 0.9f)!.Value.Width);
    }
}
