/*
 * Holds the room contract's name tables, the referee's constants and the source tree to one set of
 * wire strings. The first test checks both tables against their enum, constants and parser through
 * AssertTable, the second looks the referee's constants up in those tables, and the third parses
 * the C# files under src with Roslyn and collects string tokens that equal a wire name. Names are
 * read by reflection and from the tables, so a newly declared one is covered without a change
 * here. The source scan needs the repository on disk, which RepositoryRoot finds by walking up
 * from the test binaries.
 */
using System.Reflection;
using Bao.Contract.Rooms;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Bao.Server.Tests.Contract;

/// <summary>
/// The names that cross the wire live in the room contract only: each has one string, no two share one, and neither the
/// game, nor its client, nor the server spells one out for itself.
/// </summary>
public sealed class WireNameTests
{
    // Literals that happen to read like a wire name but are none: a button's English text and a panel's object name.
    private static readonly HashSet<(string File, string Literal)> NotWireNames =
    [
        ("src/Bao.Game/Scripts/Utils/HistoryTexts.cs", RemoteCallNames.Rematch),
        ("src/Bao.Desktop/Scenes/Game/RematchBuilder.cs", RemoteCallNames.Rematch),
    ];

    [Fact]
    public void Every_declared_name_has_one_well_formed_wire_string_of_its_own()
    {
        // TryParse is handed over as a method group, so one helper can run the reverse lookup for
        // either enum.
        AssertTable(RemoteCallNames.All, typeof(RemoteCallNames), RemoteCallNames.TryParse);
        AssertTable(RoomPropertyNames.All, typeof(RoomPropertyNames), RoomPropertyNames.TryParse);

        // The referee tells a property change from a call by its name alone.
        Assert.Empty(RemoteCallNames.All.Values.Intersect(RoomPropertyNames.All.Values, StringComparer.Ordinal));

        // The strings peers of earlier builds send.
        Assert.Equal("DirectionClicked", RemoteCallName.DirectionClicked.Wire());
        // Written as literals: a comparison with the contract's own constant would follow a rename
        // and still pass.
        Assert.Equal("StartCountdown", RemoteCallName.StartCountdown.Wire());
        Assert.Equal("StartTime", RoomPropertyName.StartTime.Wire());
        // Pins the number behind the member, so a member inserted before it fails here.
        Assert.Equal(1, (int)RoomScene.Game);

        // Parsing minds the case and answers false for null, while Wire throws for a number that
        // no member carries.
        Assert.False(RemoteCallNames.TryParse("directionclicked", out _));
        Assert.False(RemoteCallNames.TryParse(null, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => ((RemoteCallName)99).Wire());
    }

    [Fact]
    public void The_names_the_referee_follows_are_the_contracts()
    {
        // Calls and properties go into one set, since a referee constant may name either.
        var declared = RemoteCallNames.All.Values.Concat(RoomPropertyNames.All.Values).ToHashSet(StringComparer.Ordinal);
        foreach (var field in ConstStrings(typeof(Bao.Server.Referee.MatchCalls)))
        {
            // The check runs one way: the contract may declare names the referee does not follow,
            // but not the reverse.
            Assert.Contains((string)field.GetRawConstantValue()!, declared);
        }
        Assert.Equal((int)RoomScene.Game, Bao.Server.Referee.MatchCalls.GameScene);
    }

    [Fact]
    public void No_wire_name_is_spelled_out_in_the_game_its_client_or_the_server()
    {
        var root = RepositoryRoot();
        // Besides the two tables, the method names of both hub interfaces count as wire names,
        // because SignalR sends them as strings.
        var names = RemoteCallNames.All.Values
            .Concat(RoomPropertyNames.All.Values)
            .Concat(typeof(IRoomHub).GetMethods().Select(method => method.Name))
            .Concat(typeof(IRoomClient).GetMethods().Select(method => method.Name))
            .ToHashSet(StringComparer.Ordinal);
        // The trailing separator keeps the prefix test below from also skipping a sibling folder
        // whose name merely begins with Bao.Contract.
        var contract = Path.Combine(root, "src", "Bao.Contract") + Path.DirectorySeparatorChar;

        var spelledOut = new List<string>();
        var excused = new HashSet<(string, string)>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes on every platform, so the path equals the entries of NotWireNames on
            // Windows too.
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            // The contract may spell its names out, and build output under obj and bin is not
            // source.
            if (file.StartsWith(contract, StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal))
            {
                continue;
            }
            var tree = CSharpSyntaxTree.ParseText(File.ReadAllText(file), path: relative);
            foreach (var token in tree.GetRoot().DescendantTokens())
            {
                // The token's whole unescaped text must equal a name: "Rematch" is caught,
                // "Rematch now" is not, and comments or identifiers are no string tokens at all.
                if (!IsStringText(token) || !names.Contains(token.ValueText))
                {
                    continue;
                }
                // An excuse covers one literal in one file; the same word in another file is still
                // reported.
                if (NotWireNames.Contains((relative, token.ValueText)))
                {
                    excused.Add((relative, token.ValueText));
                }
                else
                {
                    // Roslyn counts lines from zero, hence the + 1 for a position an editor
                    // understands.
                    spelledOut.Add($"{relative}:{token.GetLocation().GetLineSpan().StartLinePosition.Line + 1} \"{token.ValueText}\"");
                }
            }
        }

        Assert.True(spelledOut.Count == 0, "Wire names belong to Bao.Contract; spelled out here:\n" + string.Join('\n', spelledOut));
        // An excuse whose literal has gone is dropped, so that it cannot hide a wire name later.
        Assert.Equal(NotWireNames.Order(), excused.Order());
    }

    /// <summary>
    /// Compares the table with the enum, with itself and with the declared constants, then sends
    /// each name through the parser. Sorting both sides makes the comparisons independent of
    /// declaration order.
    /// </summary>
    private static void AssertTable<TName>(IReadOnlyDictionary<TName, string> table, Type constants, TryParse<TName> parse)
        where TName : struct, Enum
    {
        // A member without a string fails here, before the loop below could silently pass it by.
        Assert.Equal(Enum.GetValues<TName>().Order(), table.Keys.Order());
        Assert.Equal(table.Count, table.Values.Distinct(StringComparer.Ordinal).Count());
        // Every constant is in the table: none is declared beside it.
        Assert.Equal(ConstStrings(constants).Select(field => (string)field.GetRawConstantValue()!).Order(StringComparer.Ordinal), table.Values.Order(StringComparer.Ordinal));
        // Each string must be a valid room name and parse back to the very member it came from.
        foreach (var (name, wire) in table)
        {
            Assert.True(RoomNames.IsValid(wire), $"{name}: \"{wire}\" is no valid room name");
            Assert.True(parse(wire, out var parsed) && parsed.Equals(name), $"{name}: \"{wire}\" does not read back");
        }
    }

    /// <summary>
    /// A delegate of its own, because Func cannot describe an out parameter.
    /// </summary>
    private delegate bool TryParse<TName>(string? wire, out TName name);

    /// <summary>
    /// IsLiteral picks const fields only; a static readonly string would be left out, and
    /// GetRawConstantValue could not read it.
    /// </summary>
    private static IEnumerable<FieldInfo> ConstStrings(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static).Where(field => field.IsLiteral && field.FieldType == typeof(string));

    /// <summary>
    /// The text parts of interpolated strings and UTF-8 literals count as well, so a name cannot
    /// slip by in those forms.
    /// </summary>
    private static bool IsStringText(SyntaxToken token) => token.Kind() is SyntaxKind.StringLiteralToken or SyntaxKind.InterpolatedStringTextToken
        or SyntaxKind.SingleLineRawStringLiteralToken or SyntaxKind.MultiLineRawStringLiteralToken or SyntaxKind.Utf8StringLiteralToken;

    /// <summary>
    /// Climbs from the test binaries to the first folder that holds Bao.sln. Above the drive's root
    /// Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Bao.sln")))
            {
                return directory.FullName;
            }
        }
        throw new InvalidOperationException("The tests run outside the repository.");
    }
}
