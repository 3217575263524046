using MessagePack;

namespace Bao.Contract.Rooms;

/// <summary>A push message delivered through the room connection; every field but <see cref="Data"/> may be empty.</summary>
[MessagePackObject]
public sealed record PushNotification(
    [property: Key(0)] string? Title,
    [property: Key(1)] string? Body,
    [property: Key(2)] string? Channel,
    [property: Key(3)] string? Sender,
    [property: Key(4)] string? Link,
    [property: Key(5)] IReadOnlyDictionary<string, string> Data);
