using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.Shared.HowToPlayMenu;

/// <summary>
/// The how-to-play overlay: the rules as a few pages, and the way into the tutorial. While it is open a
/// single-player match is paused.
/// </summary>
public class HowToPlayMenu : VisibilityModel
{
    public const int PageCount = 4;

    private readonly ObservableProperty<int> _page = new();

    public event Action<int>? OnPageChanged
    {
        add => _page.Changed += value;
        remove => _page.Changed -= value;
    }

    /// <summary>The page shown, from 0.</summary>
    public int Page
    {
        get => _page.Value;
        set => _page.Value = Math.Clamp(value, 0, PageCount - 1);
    }

    /// <summary>Every opening starts at the first page.</summary>
    public override void Show()
    {
        Page = 0;
        base.Show();
    }

    public void NextPage() => Page++;

    public void PreviousPage() => Page--;

    public void OnBackClicked()
    {
        Analytics.CustomEvent(Analytics.BackToGameFromHowToPlayButton);
        OverlayPause.Release();
        Visible = false;
    }

    public void OnTutorialClicked()
    {
        Analytics.CustomEvent(Analytics.TutorialButton);

        // A fresh tutorial match replaces whatever was paused, so nothing here is held over.
        GameManager.PauseGame(false);
        Visible = false;
        GameManager.StartTutorial();
    }
}
