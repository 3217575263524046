namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>The e-mail and password of an account this device created for itself.</summary>
public sealed record StoredAccount(string Email, string Password);
