/*
 * Tests the integers and strings a World keeps in a JSON preferences file, including files that
 * are damaged or edited by hand. The tests write or change the file through one world, then open
 * another on the same path, or read the raw text, to see what was really stored. What the loader
 * rejects is checked through the log lines caught by a MemoryLogSink.
 */
using Bao.Engine;

namespace Bao.Engine.Tests.Core;

public sealed class PreferenceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own directory and
    /// Dispose removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bao-prefs").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The path is the same on every call, so a second world within a test stands for a restart.
    /// </summary>
    private World NewWorld(MemoryLogSink log) =>
        new(new WorldOptions { PreferencesFile = Path.Combine(_dir, "prefs.json"), LogSinks = [log] });

    [Fact]
    public void Values_survive_a_restart()
    {
        using (var w = NewWorld(new MemoryLogSink()))
        {
            w.Prefs.SetInt("PassedTutorial", 1);
        }

        using var again = NewWorld(new MemoryLogSink());
        Assert.Equal(1, again.Prefs.GetInt("PassedTutorial"));
        // A key that was never written gives the caller's default.
        Assert.Equal(7, again.Prefs.GetInt("AdStep", 7));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_corrupt_file_is_reported_set_aside_and_replaced(string content)
    {
        // The three cases are broken syntax, valid JSON whose root is not an object, and an empty
        // file.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), content);
        var log = new MemoryLogSink();
        using var w = NewWorld(log);

        Assert.Equal(0, w.Prefs.GetInt("AdStep"));
        Assert.Contains(log.Lines, l => l.Contains("unreadable", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(_dir, "prefs.json.corrupt")));

        w.Prefs.SetInt("AdStep", 2);
        // The first world is still open here, so the value must have reached the disk without
        // waiting for its disposal.
        using var again = NewWorld(new MemoryLogSink());
        Assert.Equal(2, again.Prefs.GetInt("AdStep"));
    }

    [Fact]
    public void A_hand_edited_value_costs_only_its_own_key()
    {
        var file = Path.Combine(_dir, "prefs.json");
        // The bad values are an array, a fraction, a number above the int limit of 2147483647, a
        // boolean and an object. The -4 shows that negative integers are accepted.
        File.WriteAllText(file, """{"PassedTutorial": 1, "AdStep": [3], "Volume": 0.5, "Big": 99999999999, "Flag": true, "Nested": {"a": 1}, "Kept": -4}""");
        var log = new MemoryLogSink();
        using (var w = NewWorld(log))
        {
            Assert.Equal(1, w.Prefs.GetInt("PassedTutorial"));
            Assert.Equal(-4, w.Prefs.GetInt("Kept"));
            foreach (var bad in new[] { "AdStep", "Volume", "Big", "Flag", "Nested" })
            {
                // A rejected value counts as absent: HasKey is false and the caller's default of 5
                // comes back.
                Assert.False(w.Prefs.HasKey(bad));
                Assert.Equal(5, w.Prefs.GetInt(bad, 5));
                Assert.Contains(log.Lines, l => l.Contains($"Preference '{bad}'", StringComparison.Ordinal));
            }

            // The file as a whole could be parsed, so it is not set aside as a corrupt one is.
            Assert.False(File.Exists(file + ".corrupt"));
        }

        // The file is written back clean, with the good keys only.
        Assert.Equal("""{"PassedTutorial":1,"Kept":-4}""", File.ReadAllText(file));
    }

    [Fact]
    public void Strings_are_kept_beside_the_integers_and_a_key_holds_one_kind_at_a_time()
    {
        var file = Path.Combine(_dir, "prefs.json");
        // A file of integers only, as earlier releases wrote, reads as it did.
        File.WriteAllText(file, """{"PassedTutorial": 1, "AdStep": 4}""");
        using (var w = NewWorld(new MemoryLogSink()))
        {
            Assert.Equal(4, w.Prefs.GetInt("AdStep"));
            // Asking for the wrong kind does not convert or throw: a string read gives null, and
            // an integer read gives 0.
            Assert.Null(w.Prefs.GetString("AdStep"));
            w.Prefs.SetString("ServerAddress", "http://192.168.1.20:47615/");
            Assert.Equal(0, w.Prefs.GetInt("ServerAddress"));
        }

        using (var again = NewWorld(new MemoryLogSink()))
        {
            Assert.Equal("http://192.168.1.20:47615/", again.Prefs.GetString("ServerAddress"));
            Assert.Equal(1, again.Prefs.GetInt("PassedTutorial"));
            Assert.True(again.Prefs.HasKey("ServerAddress"));

            // Writing the other kind replaces the value; deleting takes either kind away.
            again.Prefs.SetInt("ServerAddress", 2);
            Assert.Null(again.Prefs.GetString("ServerAddress"));
            again.Prefs.SetString("AdStep", "x");
            Assert.Equal(0, again.Prefs.GetInt("AdStep"));
            again.Prefs.DeleteKey("AdStep");
            Assert.False(again.Prefs.HasKey("AdStep"));
        }

        // An exact text comparison, so it also fixes the key order and the spacing. AdStep was
        // deleted, and ServerAddress holds the integer that replaced its string.
        Assert.Equal("""{"PassedTutorial":1,"ServerAddress":2}""", File.ReadAllText(file));
    }
}
