using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.Shared.SettingsMenu;

/// <summary>The settings overlay: the music and sound volumes. While it is open a single-player match is paused.</summary>
public class SettingsMenu : VisibilityModel
{
    public void OnBackClicked()
    {
        Analytics.CustomEvent(Analytics.BackToGameFromSettingsButton);
        OverlayPause.Release();
        Visible = false;
    }
}
