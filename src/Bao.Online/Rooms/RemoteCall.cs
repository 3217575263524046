using Bao.Contract.Rooms;

namespace Bao.Online.Rooms;

/// <summary>A remote call that arrived: its name, who sent it (null when the sender has left since) and its arguments.</summary>
public sealed record RemoteCall(string Name, int SenderActorNumber, RoomPlayer? Sender, IReadOnlyList<RoomValue> Arguments)
{
    /// <summary>The arguments boxed as their own types: bool, int or double.</summary>
    public object[] ArgumentObjects() => Arguments.Select(argument => argument.ToObject()).ToArray();
}
