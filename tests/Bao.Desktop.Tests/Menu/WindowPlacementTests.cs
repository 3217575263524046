/*
 * Checks how the window's position and size are stored between runs, and which command lines take
 * part in that. The store tests write to a temporary directory of their own and capture the log in
 * memory, since an unusable file is reported there while Load returns null. The launch tests only
 * parse arguments and touch no file.
 */
using Bao.Desktop.Scenes.Shared;
using Bao.Desktop.Settings;
using Bao.Engine;

namespace Bao.Desktop.Tests.Menu;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bao-window").FullName;
    private readonly MemoryLogSink _log = new();
    private readonly Log _logger;

    public WindowPlacementTests()
    {
        _logger = new Log(() => 0f);
        _logger.AddSink(_log);
    }

    public void Dispose()
    {
        _logger.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_last_place_and_size_come_back()
    {
        var store = new WindowPlacementStore(_dir, _logger);
        // Nothing saved yet is a normal first run and gives null.
        Assert.Null(store.Load());
        store.Save(new WindowPlacement(120, 80, 1600, 900));
        // A second store reads the value back, so it must have come from the directory and not
        // from the first store's memory.
        Assert.Equal(new WindowPlacement(120, 80, 1600, 900), new WindowPlacementStore(_dir, _logger).Load());
    }

    /// <summary>
    /// The cases are broken JSON, a 20x20 window, text in place of a number, a position far off,
    /// and valid JSON that holds no object.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("""{"X": 0, "Y": 0, "Width": 20, "Height": 20}""")]
    [InlineData("""{"X": 0, "Y": 0, "Width": "wide", "Height": 700}""")]
    [InlineData("""{"X": 99999999, "Y": 0, "Width": 1280, "Height": 720}""")]
    [InlineData("null")]
    public void A_file_that_cannot_be_used_is_reported_and_the_default_applies(string content)
    {
        File.WriteAllText(Path.Combine(_dir, WindowPlacementStore.FileName), content);
        Assert.Null(new WindowPlacementStore(_dir, _logger).Load());
        Assert.Contains(_log.Lines, l => l.Contains("window placement", StringComparison.Ordinal));
    }

    /// <summary>
    /// An explicit size does not stop the window from being kept, it only sets SizeGiven;
    /// screenshot, headless and self-play runs leave the player's placement alone.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true, false)]
    [InlineData(new[] { "--size", "1024x600" }, true, true)]
    [InlineData(new[] { "--screenshot", "x.png" }, false, false)]
    [InlineData(new[] { "--headless" }, false, false)]
    [InlineData(new[] { "--selfplay", "2" }, false, false)]
    public void Only_a_players_own_run_keeps_the_window_and_size_overrides_it(string[] args, bool keeps, bool sizeGiven)
    {
        var (settings, error) = LaunchSettings.Parse(args);
        Assert.Null(error);
        Assert.Equal(keeps, settings!.KeepsWindowPlacement);
        Assert.Equal(sizeGiven, settings.SizeGiven);
    }
}
