using System.Buffers;
using Bao.Server.Logging;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Rooms.Limits;

/// <summary>
/// The limits of one connection, checked on every message it sends before the hub sees it. It travels with the
/// connection's own execution flow (see <see cref="Current"/>), which is the flow in which the hub parses that
/// connection's messages. A breach ends the connection with a <see cref="HubException"/>, whose text the client's close
/// message then carries.
/// </summary>
internal sealed partial class ConnectionGuard(
    HubConnection connection,
    RoomSettings settings,
    TimeProvider time,
    ILogger logger,
    Action<string, string> reportRefusal)
{
    private readonly string _connectionId = connection.ConnectionId;
    private readonly string _userId = connection.UserId;

    private const int MaxLoggedTarget = 64;
    private static readonly AsyncLocal<ConnectionGuard?> CurrentGuard = new();

    private readonly TokenBucket _allowance = new(settings.MessagesPerSecond, settings.MessageBurst, time);

    public static ConnectionGuard? Current
    {
        get => CurrentGuard.Value;
        set => CurrentGuard.Value = value;
    }

    /// <summary>Looks at the length prefix of the next frame, so that an oversized frame is refused before it is buffered.</summary>
    public void CheckFrame(in ReadOnlySequence<byte> input)
    {
        var reader = new SequenceReader<byte>(input);
        long length = 0;
        for (var i = 0; i < 5; i++)
        {
            if (!reader.TryRead(out var b))
            {
                return;
            }
            length |= (long)(b & 0x7f) << (7 * i);
            if ((b & 0x80) == 0)
            {
                if (length > settings.MaxMessageBytes)
                {
                    throw Close($"A message of {length} bytes is over the limit of {settings.MaxMessageBytes} bytes.");
                }
                return;
            }
        }
        throw Close("The message's length prefix cannot be read.");
    }

    /// <summary>Counts a parsed message against the allowance and logs a call the hub cannot bind.</summary>
    public void Accept(HubMessage message)
    {
        connection.Received(time.GetTimestamp());
        if (!_allowance.TryTake())
        {
            throw Close($"More than {settings.MessagesPerSecond} messages a second (bursts of {settings.MessageBurst}).");
        }
        if (message is InvocationBindingFailureMessage failure)
        {
            var target = failure.Target.Length > MaxLoggedTarget ? failure.Target[..MaxLoggedTarget] + "..." : failure.Target;
            var reason = failure.BindingFailure.SourceException.Message;
            Log.RefusedCall(logger, LogText.Escape(target), _userId, _connectionId, LogText.Escape(reason));
            reportRefusal(target, reason);
        }
    }

    public HubException Unreadable(Exception error) => Close("A message cannot be read: " + error.Message);

    private HubException Close(string reason)
    {
        Log.Closing(logger, _connectionId, _userId, LogText.Escape(reason));
        return new HubException(reason);
    }

    private static partial class Log
    {
        [LoggerMessage(LogLevel.Warning, "Refused a call of '{Target}' from {UserId} ({ConnectionId}): {Reason}")]
        public static partial void RefusedCall(ILogger logger, string target, string userId, string connectionId, string reason);

        [LoggerMessage(LogLevel.Warning, "Closing the connection {ConnectionId} of {UserId}: {Reason}")]
        public static partial void Closing(ILogger logger, string connectionId, string userId, string reason);
    }
}
