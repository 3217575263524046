namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>A player of the current room: its number in join order and its nick name (the account's user id).</summary>
public sealed record RoomMember(int ActorNumber, string NickName);
