namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>A signed-in account of the authentication service: its stable user id and its display name, if any.</summary>
public sealed record AuthAccount(string UserId, string? DisplayName);
