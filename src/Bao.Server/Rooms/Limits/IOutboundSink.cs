using System.Buffers;

namespace Bao.Server.Rooms.Limits;

/// <summary>Where an <see cref="OutboundQueue"/> hands what it sends: the socket, or a pipe in front of it.</summary>
internal interface IOutboundSink
{
    /// <summary>Sends <paramref name="data"/>; false once the peer takes nothing more.</summary>
    ValueTask<bool> SendAsync(ReadOnlySequence<byte> data);

    /// <summary>Gives up a send that is still waiting (the reader did not take it within the grace).</summary>
    void CancelPendingSend();
}
