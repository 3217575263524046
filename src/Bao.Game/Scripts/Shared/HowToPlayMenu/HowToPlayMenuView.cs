using _Project.Scripts.Game.Model;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Shared.HowToPlayMenu;

/// <summary>
/// The how-to-play overlay: its pages, the tutorial button and the back buttons of the two game types. It lives on
/// the kept bar and listens from its first activation to the end of the run.
/// </summary>
public class HowToPlayMenuView : Component
{
    [Inject] private HowToPlayMenu _howToPlayMenu = null!;
    [Inject(Id = "HowToPlayMenu")] private GameObject _howToPlayCanvas = null!;
    [Inject(Id = "BackButtonForSingleplayer")] private GameObject _backButtonForSingleplayer = null!;
    [Inject(Id = "BackButtonForMultiplayer")] private GameObject _backButtonForMultiplayer = null!;
    [Inject(Id = "TutorialButton")] private GameObject _tutorialButton = null!;

    /// <summary>The pages in order; the one of the model's page is active.</summary>
    public GameObject[] Pages = [];

    private bool _subscribed;

    public void OnVisibleChanged(bool visible) => _howToPlayCanvas.SetActive(visible);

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
        if (_backButtonForSingleplayer.IsDestroyed)
        {
            return;
        }

        _backButtonForSingleplayer.SetActive(gameType);
        _backButtonForMultiplayer.SetActive(!gameType);
        _tutorialButton.SetActive(gameType);
    }

    public void OnBackClicked()
    {
        AudioManager.PlayInScene("button-click");
        _howToPlayMenu.OnBackClicked();
    }

    public void OnTutorialClicked()
    {
        AudioManager.PlayInScene("button-click");
        _howToPlayMenu.OnTutorialClicked();
    }

    public void OnNextPageClicked()
    {
        AudioManager.PlayInScene("button-click");
        _howToPlayMenu.NextPage();
    }

    public void OnPreviousPageClicked()
    {
        AudioManager.PlayInScene("button-click");
        _howToPlayMenu.PreviousPage();
    }

    protected override void OnEnable()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        _howToPlayMenu.OnVisibleChanged += OnVisibleChanged;
        _howToPlayMenu.OnPageChanged += OnPageChanged;
        GameManager.OnGameTypeChanged += OnGameTypeChanged;
    }
}
