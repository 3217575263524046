using _Project.Scripts.MainMenu.FirstMenu;
using _Project.Scripts.MainMenu.HotSeatEntry;
using _Project.Scripts.Shared;
using _Project.Scripts.Statistics;
using Bao.Engine;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>
/// Escape in the menus: it closes the open overlay through its own back action, else the menu's own dialog (the
/// offer to continue a match, the names for two players, the match history, the statistics, the tutorial offer); on the main menu itself it does nothing (quitting is a
/// button, never a stray key).
/// </summary>
internal sealed class MenuEscape : Component
{
    public MainMenuView? View { get; set; }

    protected override void Update()
    {
        if (!PointerInput.WasKeyPressed(Key.Escape))
        {
            return;
        }

        if (UIShared.Live?.CloseTopOverlay() == true)
        {
            return;
        }

        foreach (var resume in World.Current!.FindAll<_Project.Scripts.MainMenu.ResumeOffer.ResumeOfferView>())
        {
            if (resume.Canvas is { Enabled: true })
            {
                resume.OnEscape();
                return;
            }
        }

        foreach (var names in World.Current!.FindAll<HotSeatEntryView>())
        {
            if (names.Dialog is { Enabled: true })
            {
                names.OnBackClicked();
                return;
            }
        }

        foreach (var history in World.Current!.FindAll<_Project.Scripts.History.HistoryScreenView>())
        {
            if (history.Canvas is { Enabled: true })
            {
                history.OnBackClicked();
                return;
            }
        }

        foreach (var statistics in World.Current!.FindAll<StatisticsScreenView>())
        {
            if (statistics.Canvas is { Enabled: true })
            {
                statistics.OnBackClicked();
                return;
            }
        }

        if (View?._tutorialPopup is { Enabled: true })
        {
            View.OnCloseTutorialClicked();
        }
    }
}
