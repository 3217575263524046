/*
 * Wraps another hub protocol and forwards everything to it, adding checks only where incoming
 * messages are parsed. The parse path takes the guard of the current connection, lets it check the
 * raw input, runs the inner parser, and then has the guard accept the parsed message.
 */
using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Bao.Server.Rooms.Limits;

/// <summary>The hub protocol with each connection's <see cref="ConnectionGuard"/> in front of the parser.</summary>
internal sealed class GuardedHubProtocol(IHubProtocol inner) : IHubProtocol
{
    public string Name => inner.Name;

    public int Version => inner.Version;

    public TransferFormat TransferFormat => inner.TransferFormat;

    public bool TryParseMessage(ref ReadOnlySequence<byte> input, IInvocationBinder binder, [NotNullWhen(true)] out HubMessage? message)
    {
        var guard = ConnectionGuard.Current;
        if (guard is null)
        {
            // Without a current guard the input goes straight to the inner parser, unchecked and
            // uncounted.
            return inner.TryParseMessage(ref input, binder, out message);
        }
        guard.CheckFrame(input);
        try
        {
            if (!inner.TryParseMessage(ref input, binder, out message))
            {
                // No complete message yet: nothing is accepted, so a frame arriving in pieces
                // counts once, when it finally parses.
                return false;
            }
        }
        catch (Exception error) when (error is not HubException)
        {
            // A HubException passes through unchanged; other parser errors become whatever the
            // guard makes of them.
            throw guard.Unreadable(error);
        }
        guard.Accept(message);
        Transport.RelayTrace.Mark("parsed and counted");
        return true;
    }

    public void WriteMessage(HubMessage message, IBufferWriter<byte> output) => inner.WriteMessage(message, output);

    public ReadOnlyMemory<byte> GetMessageBytes(HubMessage message) => inner.GetMessageBytes(message);

    public bool IsVersionSupported(int version) => inner.IsVersionSupported(version);
}
