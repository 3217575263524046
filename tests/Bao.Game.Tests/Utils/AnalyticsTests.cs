/*
 * Checks the analytics calls end to end: events raised through the static Analytics class go
 * through a JsonLinesAnalyticsSink into a temporary file, which the tests read back as JSON. The
 * constructor registers the sink once the field initialisers have made the host, and Dispose
 * undoes this in reverse. ReadLines parses the file while the sink is still open. One further test
 * uses reflection to compare the event name constants and writes no events.
 */
using System.Text.Json;
using _Project.Scripts.Utils;
using Bao.Engine.Hosting;

namespace Bao.Game.Tests.Utils;

public sealed class AnalyticsTests : IDisposable
{
    // The sinks are the world's: this test's own, so no other test's events reach its file.
    private readonly HeadlessHost _host = new();
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"bao-analytics-{Guid.NewGuid():N}.jsonl");
    private readonly JsonLinesAnalyticsSink _sink;

    public AnalyticsTests()
    {
        // The fixed clock makes the time field predictable: noon UTC on 1 March 2025 is written as
        // 2025-03-01T12:00:00.0000000Z.
        _sink = new JsonLinesAnalyticsSink(_file, () => new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero));
        Analytics.AddSink(_sink);
    }

    public void Dispose()
    {
        // The sink is unregistered before it is disposed, and the file is deleted last, when its
        // writer has been closed.
        Analytics.RemoveSink(_sink);
        _sink.Dispose();
        _host.Dispose();
        File.Delete(_file);
    }

    [Fact]
    public void Events_are_written_as_json_lines_in_order()
    {
        Analytics.CustomEvent(Analytics.MatchStarted);
        Analytics.TutorialProgress(-1);
        Analytics.CustomEvent("Turn: (3,1), dir = 0, isMy =True");

        var lines = ReadLines();
        Assert.Equal(3, lines.Count);
        Assert.Equal("custom", lines[0].GetProperty("kind").GetString());
        Assert.Equal("MatchStarted", lines[0].GetProperty("name").GetString());
        Assert.Equal("2025-03-01T12:00:00.0000000Z", lines[0].GetProperty("time").GetString());
        Assert.Equal(-1, lines[1].GetProperty("step").GetInt32());
        Assert.Equal("Turn: (3,1), dir = 0, isMy =True", lines[2].GetProperty("name").GetString());
    }

    [Fact]
    public void A_disposed_sink_drops_events_without_disturbing_others()
    {
        var otherFile = _file + ".other";
        // The using block disposes this sink but leaves it registered, so the event below is
        // offered to a closed sink as well as to the open one.
        using (var other = new JsonLinesAnalyticsSink(otherFile))
        {
            Analytics.AddSink(other);
        }

        try
        {
            Analytics.CustomEvent(Analytics.MatchFinished);
            Assert.Single(ReadLines());
            Assert.Equal(string.Empty, File.ReadAllText(otherFile));
        }
        finally
        {
            // The second sink's variable is out of scope here, so it is found as whichever sink is
            // not the test's own.
            foreach (var sink in Analytics.Sinks.Where(s => s != _sink))
            {
                Analytics.RemoveSink(sink);
            }

            File.Delete(otherFile);
        }
    }

    [Fact]
    public void No_two_events_share_a_name()
    {
        // IsLiteral keeps the const fields. Two constants with one value form a group of two, and
        // the failure text then lists the value with both field names.
        var shared = typeof(Analytics).GetFields()
            .Where(f => f.IsLiteral)
            .GroupBy(f => f.GetRawConstantValue())
            .Where(g => g.Count() > 1)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(f => f.Name))}");
        Assert.Empty(shared);
    }

    private List<JsonElement> ReadLines()
    {
        // The sink may still have the file open for writing, so the share mode has to allow a
        // writer or the open can fail.
        using var stream = new FileStream(_file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // Clone gives an element that does not depend on its JsonDocument's lifetime.
        return [.. reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone())];
    }
}
