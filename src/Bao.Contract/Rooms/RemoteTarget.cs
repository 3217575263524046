namespace Bao.Contract.Rooms;

/// <summary>Who receives a remote call: the other players of the room, or every player including the sender.</summary>
public enum RemoteTarget
{
    Others = 0,
    All = 1,
}
