namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>The account provider's signed-in user: the name it shows and the id token the authentication service accepts.</summary>
public sealed record AccountProviderUser(string DisplayName, string IdToken);
