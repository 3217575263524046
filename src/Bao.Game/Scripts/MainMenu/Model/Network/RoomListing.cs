namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>One room of the lobby's room list; <see cref="RemovedFromList"/> means it is no longer listed.</summary>
public sealed record RoomListing(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool RemovedFromList);
