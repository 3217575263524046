using MessagePack;
using MessagePack.Resolvers;

namespace Bao.Contract.Rooms;

/// <summary>The MessagePack settings both ends of the room hub use; the server reads everything it gets as untrusted.</summary>
public static class RoomSerializer
{
    public static MessagePackSerializerOptions Options { get; } = MessagePackSerializerOptions.Standard
        .WithResolver(StandardResolver.Instance)
        .WithSecurity(MessagePackSecurity.UntrustedData.WithMaximumObjectGraphDepth(16));
}
