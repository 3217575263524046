using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.MainMenu.MultiplayerUI;

/// <summary>The multiplayer panel: the signed-in player's name and rating while the online menus are open.</summary>
public class MultiplayerUI : VisibilityModel
{
}
