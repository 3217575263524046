/*
 * Produces an endless, seeded stream of hub calls, each with a flag telling the caller how the
 * refusal should arrive. Next draws from Candidate until a call is small enough, and Candidate
 * picks one of eight equally likely kinds of mistake, building the arguments with the random
 * helpers below it. All of them draw from one Random, so the same seed gives the same calls in the
 * same order, and adding or moving a draw changes everything after it.
 */
using System.Text;
using Bao.Contract.Rooms;
using MessagePack;

namespace Bao.Server.Tests.Rooms;

/// <summary>
/// Random hub calls that are all wrong for a connection outside any room: unknown methods, wrong argument counts and
/// types, oversized arrays and deep nesting, malformed names, calls that need a room, and joins of rooms that do not exist.
/// </summary>
public sealed class HubFuzzer(int seed)
{
    /// <summary>
    /// Each name here needs an entry in ArgumentCounts, or the lookup in Candidate throws.
    /// </summary>
    private static readonly string[] Methods =
    [
        nameof(IRoomHub.GetServerTime), nameof(IRoomHub.JoinLobby), nameof(IRoomHub.LeaveLobby), nameof(IRoomHub.JoinRandomOrCreate),
        nameof(IRoomHub.CreateRoom), nameof(IRoomHub.JoinRoom), nameof(IRoomHub.LeaveRoom), nameof(IRoomHub.SetProperties),
        nameof(IRoomHub.RemoteCall), nameof(IRoomHub.LoadScene),
    ];

    /// <summary>
    /// The right number of arguments per method, used to pick a wrong one. A count that no longer
    /// matches the hub could let a valid call through.
    /// </summary>
    private static readonly Dictionary<string, int> ArgumentCounts = new()
    {
        [nameof(IRoomHub.GetServerTime)] = 0, [nameof(IRoomHub.JoinLobby)] = 0, [nameof(IRoomHub.LeaveLobby)] = 0,
        [nameof(IRoomHub.JoinRandomOrCreate)] = 0, [nameof(IRoomHub.CreateRoom)] = 1, [nameof(IRoomHub.JoinRoom)] = 1,
        [nameof(IRoomHub.LeaveRoom)] = 1, [nameof(IRoomHub.SetProperties)] = 1, [nameof(IRoomHub.RemoteCall)] = 3,
        [nameof(IRoomHub.LoadScene)] = 1,
    };

    private readonly Random _random = new(seed);

    /// <summary>
    /// A call, and whether its refusal comes as a join-failed report rather than an error reply. Calls stay under the
    /// message size limit, since an oversized message closes the connection instead (tested on its own).
    /// </summary>
    public (string Method, object?[] Arguments, bool RefusedByReport) Next()
    {
        while (true)
        {
            var call = Candidate();
            // Counts UTF-8 bytes of the name plus the serialized arguments, but not the message
            // envelope around them, so the bound below has to leave room for that.
            var size = Encoding.UTF8.GetByteCount(call.Method) + MessagePackSerializer.Serialize(call.Arguments, RoomSerializer.Options).Length;
            if (size < 3800)
            {
                return call;
            }
        }
    }

    private (string Method, object?[] Arguments, bool RefusedByReport) Candidate()
    {
        switch (_random.Next(8))
        {
            case 0:
                return (RandomText(1, 80), RandomArguments(_random.Next(4)), false);
            case 1:
            {
                var method = Methods[_random.Next(Methods.Length)];
                var count = ArgumentCounts[method];
                // Adds 1 to 4 modulo 6, which cannot land on the right count: for 3 it gives 4, 5,
                // 0 or 1, and for 0 it gives 1 to 4.
                var wrongCount = (count + 1 + _random.Next(4)) % 6;
                return (method, RandomArguments(wrongCount == count ? count + 1 : wrongCount), false);
            }
            case 2:
                return WrongTypes();
            case 3:
                return NeedsARoom();
            case 4:
                return (_random.Next(2) == 0 ? nameof(IRoomHub.JoinRoom) : nameof(IRoomHub.CreateRoom), [BadName()], false);
            case 5:
                return (nameof(IRoomHub.RemoteCall), [BadName(), 0, new object[] { 1 }], false);
            case 6:
                // Between 9 and 408 elements, all plain integers, so the length of the array is
                // what is wrong.
                return (nameof(IRoomHub.RemoteCall), ["Huge", 0, Enumerable.Range(0, 9 + _random.Next(400)).Select(i => (object)i).ToArray()], false);
            default:
                // A well-formed name of a room that does not exist. This is the only kind flagged
                // true, as its refusal comes as a report.
                return (nameof(IRoomHub.JoinRoom), ["missing-" + _random.Next(1_000_000)], true);
        }
    }

    /// <summary>
    /// Known methods with the right number of arguments but a wrong type inside. The last case
    /// sends 2147483648 or slightly more, just past the range of a 32-bit integer.
    /// </summary>
    private (string, object?[], bool) WrongTypes() => _random.Next(7) switch
    {
        0 => (nameof(IRoomHub.JoinRoom), [RandomNonString()], false),
        1 => (nameof(IRoomHub.LoadScene), [RandomText(1, 10)], false),
        2 => (nameof(IRoomHub.LeaveRoom), [RandomText(1, 10)], false),
        3 => (nameof(IRoomHub.SetProperties), [new object[] { 1, 2 }], false),
        4 => (nameof(IRoomHub.RemoteCall), ["Turn", "Others", new object[] { 1 }], false),
        5 => (nameof(IRoomHub.RemoteCall), ["Turn", 0, new object[] { RandomText(1, 20), Nested(1 + _random.Next(30)) }], false),
        _ => (nameof(IRoomHub.RemoteCall), ["Turn", 0, new object[] { (long)int.MaxValue + 1 + _random.Next(1000) }], false),
    };

    /// <summary>
    /// Counts and types are right here, so being outside any room is the only ground for refusal.
    /// </summary>
    private (string, object?[], bool) NeedsARoom() => _random.Next(4) switch
    {
        0 => (nameof(IRoomHub.RemoteCall), ["SelectChangeOrUnselect", 0, new object[] { 2, 1 }], false),
        1 => (nameof(IRoomHub.SetProperties), [new Dictionary<string, object> { ["StartTime"] = 1.5 }], false),
        2 => (nameof(IRoomHub.LoadScene), [1], false),
        _ => (nameof(IRoomHub.LeaveRoom), [_random.Next(2) == 0], false),
    };

    private object?[] RandomArguments(int count) => Enumerable.Range(0, count).Select(_ => RandomValue(3)).ToArray();

    /// <summary>
    /// Depth bounds the recursion: at 0 only the six flat kinds can be drawn, and each array or
    /// dictionary passes on one less. Nested adds up to 24 further levels on top, but it does not
    /// recurse into this method.
    /// </summary>
    private object? RandomValue(int depth) => _random.Next(depth > 0 ? 9 : 6) switch
    {
        0 => _random.Next(),
        1 => _random.NextDouble() * 1e300,
        2 => RandomText(0, 100),
        3 => null,
        4 => _random.Next(2) == 0,
        5 => RandomBytes(),
        6 => Enumerable.Range(0, _random.Next(20)).Select(_ => RandomValue(depth - 1)).ToArray(),
        7 => Enumerable.Range(0, _random.Next(5)).ToDictionary(i => "k" + i, _ => RandomValue(depth - 1)),
        _ => Nested(depth + _random.Next(25)),
    };

    /// <summary>
    /// The array holds text that would do as a room name, so only the wrapping makes it wrong.
    /// </summary>
    private object RandomNonString() => _random.Next(3) switch
    {
        0 => _random.Next(),
        1 => RandomBytes(),
        _ => new object[] { "1234" },
    };

    /// <summary>
    /// Wraps 1 in one single-element array per level: depth 2 gives [[1]], and depth 0 gives the
    /// bare 1.
    /// </summary>
    private object Nested(int depth)
    {
        object value = 1;
        for (var i = 0; i < depth; i++)
        {
            value = new[] { value };
        }
        return value;
    }

    private byte[] RandomBytes()
    {
        var bytes = new byte[_random.Next(200)];
        _random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Covers an empty name, one of 33 to 132 letters, one with a space, and one with a non-ASCII
    /// letter and a slash.
    /// </summary>
    private string BadName() => _random.Next(4) switch
    {
        0 => "",
        1 => new string('a', 33 + _random.Next(100)),
        2 => "room " + _random.Next(100),
        _ => "räum/" + RandomText(1, 5),
    };

    private string RandomText(int min, int max)
    {
        // The upper bound of Next is exclusive, so max + 1 makes max itself a possible length.
        var chars = new char[_random.Next(min, max + 1)];
        for (var i = 0; i < chars.Length; i++)
        {
            // The range stays below the surrogates, so each char is a valid character by itself.
            // One can take three bytes in UTF-8, so 100 chars may need 300 bytes.
            chars[i] = (char)_random.Next(32, 0x2FFF);
        }
        return new string(chars);
    }
}
