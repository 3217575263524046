namespace Bao.Engine.Raylib.Text;

/// <summary>Where the UI's font comes from.</summary>
public sealed class FontOptions
{
    private static readonly string[] Directories =
    [
        Path.Combine(AppContext.BaseDirectory, "Fonts"),
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/local/share/fonts",
    ];

    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    public IReadOnlyList<string> RegularCandidates { get; init; } = [.. Directories.Select(d => Path.Combine(d, RegularFile))];

    public IReadOnlyList<string> BoldCandidates { get; init; } = [.. Directories.Select(d => Path.Combine(d, BoldFile))];

    /// <summary>Atlas size in pixels of ascent plus descent; big enough that large titles stay sharp, mipmapped for small ones.</summary>
    public int AtlasPixelHeight { get; init; } = 72;

    /// <summary>Looks only in <paramref name="directory"/> (a portable install that ships its fonts).</summary>
    public static FontOptions InDirectory(string directory) => new()
    {
        RegularCandidates = [Path.Combine(directory, RegularFile)],
        BoldCandidates = [Path.Combine(directory, BoldFile)],
    };
}
