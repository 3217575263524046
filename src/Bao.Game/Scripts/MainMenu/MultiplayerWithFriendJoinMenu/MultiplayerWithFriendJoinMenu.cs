using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu;

/// <summary>An online-play screen of the menu scene. Online play is not part of this build yet: the screen is never shown.</summary>
public class MultiplayerWithFriendJoinMenu : VisibilityModel
{
}
