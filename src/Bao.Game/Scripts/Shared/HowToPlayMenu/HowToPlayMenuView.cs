using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;

namespace _Project.Scripts.Shared.HowToPlayMenu;

/// <summary>
/// The how-to-play overlay: its pages, the tutorial button and the back buttons of the two game types. It lives on
/// the kept bar, so it listens while that bar is active; a later scene's copy of the bar lets go as it removes itself.
/// </summary>
public class HowToPlayMenuView : ScreenView<HowToPlayMenu>
{
    /// <summary>The overlay's own object under the bar: shown and hidden with the model.</summary>
    public GameObject Screen { get; set; } = null!;

    public GameObject BackButtonForSingleplayer { get; set; } = null!;

    public GameObject BackButtonForMultiplayer { get; set; } = null!;

    public GameObject TutorialButton { get; set; } = null!;

    /// <summary>The pages in order; the one of the model's page is active.</summary>
    public GameObject[] Pages = [];

    public void OnVisibleChanged(bool visible) => Screen.SetActive(visible);

    public void OnPageChanged(int page)
    {
        for (var i = 0; i < Pages.Length; i++)
        {
            Pages[i].SetActive(i == page);
        }
    }

    public void OnGameTypeChanged(bool gameType)
    {
        GameLog.Info("OnGameTypeChanged:" + (gameType ? "True" : "False"));
        BackButtonForSingleplayer.SetActive(gameType);
        BackButtonForMultiplayer.SetActive(!gameType);
        TutorialButton.SetActive(gameType);
    }

    public void OnBackClicked() => Click(Model.OnBackClicked);

    public void OnTutorialClicked() => Click(Model.OnTutorialClicked);

    public void OnNextPageClicked() => Click(Model.NextPage);

    public void OnPreviousPageClicked() => Click(Model.PreviousPage);

    protected override void Subscribe(HowToPlayMenu model)
    {
        model.OnVisibleChanged += OnVisibleChanged;
        model.OnPageChanged += OnPageChanged;
        GameManager.OnGameTypeChanged += OnGameTypeChanged;
    }

    protected override void Unsubscribe(HowToPlayMenu model)
    {
        model.OnVisibleChanged -= OnVisibleChanged;
        model.OnPageChanged -= OnPageChanged;
        GameManager.OnGameTypeChanged -= OnGameTypeChanged;
    }
}
