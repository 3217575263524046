namespace _Project.Scripts.MainMenu;

/// <summary>Names the menu's loading screen, which has no model of its own: <c>ScreenCanvas&lt;LoadingScreen&gt;</c>.</summary>
public sealed class LoadingScreen
{
    private LoadingScreen()
    {
    }
}
