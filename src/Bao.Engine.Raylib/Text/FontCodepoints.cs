namespace Bao.Engine.Raylib.Text;

/// <summary>The characters baked into the font atlas: the scripts of the languages we ship, and the symbols the screens use.</summary>
public static class FontCodepoints
{
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x024F), // Latin-1, Latin Extended-A and -B
        (0x0370, 0x03FF), // Greek
        (0x0400, 0x052F), // Cyrillic and its supplement
        (0x1E00, 0x1EFF), // Latin Extended Additional (Vietnamese and more)
        (0x2000, 0x206F), // General punctuation: dashes, quotes, ellipsis
        (0x20A0, 0x20BF), // Currency
        (0x2100, 0x214F), // Letterlike symbols
        (0x2190, 0x21FF), // Arrows
        (0x25A0, 0x25FF), // Geometric shapes: triangles, circles
        (0x2600, 0x2627), // Stars and weather
        (0x2660, 0x266F), // Card suits, notes
        (0x2713, 0x2718), // Check and cross marks
    ];

    public static int[] All { get; } = [.. Ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1))];

    public static bool Contains(int codepoint) => Ranges.Any(r => codepoint >= r.First && codepoint <= r.Last);
}
