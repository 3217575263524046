/*
 * Checks the English translation table and the formatter that fills its named placeholders. The
 * table test gathers the keys by reflection and looks each one up, so a new constant is covered
 * without editing the test. The other tests pin down what Translate returns and logs on a fault,
 * and how NamedFormatter treats braces. A HeadlessHost is created for each test and supplies the
 * log that the fault test reads.
 */
using _Project.Scripts.Utils;
using Bao.Engine.Hosting;

namespace Bao.Game.Tests.Utils;

public sealed class TranslationManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void English_table_holds_every_key_the_game_uses()
    {
        // Four constants are left out because they are not checked as keys themselves: the table
        // name, the language and the two tutorial step constants. TutorialStep builds the real
        // keys instead, a title and a body for steps 1 to 9, which makes 18.
        var keys = typeof(TranslationManager).GetFields()
            .Where(f => f.IsLiteral && f.Name is not nameof(TranslationManager.TableName) and not nameof(TranslationManager.EnglishLanguage)
                and not nameof(TranslationManager.TutorialStepTitle) and not nameof(TranslationManager.TutorialStepBody))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Append("You").Append("Opponent")
            .Concat(Enumerable.Range(1, 9).SelectMany(step => new[] { TranslationManager.TutorialStep(step, title: true), TranslationManager.TutorialStep(step, title: false) }))
            .ToList();

        var table = TranslationManager.GetTable("All translations", "en")!;
        // Except leaves the keys missing from the table, so a failure names them.
        Assert.Empty(keys.Except(table.Keys));
        // Translate answers a fault with the empty string, so this also catches a key that is
        // present but cannot be translated.
        Assert.All(keys, k => Assert.NotEqual(string.Empty, TranslationManager.Translate(k)));
    }

    [Fact]
    public void Named_placeholders_are_filled_only_when_given()
    {
        Assert.Equal("Room number: 4321", TranslationManager.Translate(TranslationManager.RoomNumber, new { room = "4321" }));
        Assert.Equal("Room number: {room}", TranslationManager.Translate(TranslationManager.RoomNumber));
    }

    /// <summary>
    /// The first case looks up an unknown key. The second finds its text, but the object passed has
    /// a member called other where the text asks for room.
    /// </summary>
    [Theory]
    [InlineData("No such key", null, "System.Collections.Generic.KeyNotFoundException")]
    [InlineData(TranslationManager.RoomNumber, "wrong member", "System.FormatException")]
    public void A_fault_yields_the_empty_string_and_two_log_lines(string key, string? placeholderValue, string typeName)
    {
        object? placeholders = placeholderValue is null ? null : new { other = placeholderValue };

        Assert.Equal(string.Empty, TranslationManager.Translate(key, placeholders));

        Assert.Contains(_host.Log.Lines, l => l.Contains("Translation exception: ", StringComparison.Ordinal));
        Assert.Contains(_host.Log.Lines, l => l.EndsWith("Translation exception (2): " + typeName, StringComparison.Ordinal));
    }

    /// <summary>
    /// A doubled brace stands for one literal brace, and a name may occur more than once: with room
    /// = 12, "{room}{room}" gives "1212". The values come from a dictionary here and from an
    /// object's members in the next test.
    /// </summary>
    [Theory]
    [InlineData("{{literal}} {room}", "{literal} 12")]
    [InlineData("{room}{room}", "1212")]
    public void Formatter_handles_escapes_and_repeats(string text, string expected) =>
        Assert.Equal(expected, NamedFormatter.Format(text, new Dictionary<string, object> { ["room"] = 12 }));

    /// <summary>
    /// One case never closes its brace and the other closes one that was never opened. Both must
    /// throw rather than pass through as text.
    /// </summary>
    [Theory]
    [InlineData("{room")]
    [InlineData("room}")]
    public void Formatter_refuses_broken_braces(string text) =>
        Assert.Throws<FormatException>(() => NamedFormatter.Format(text, new { room = 1 }));
}
