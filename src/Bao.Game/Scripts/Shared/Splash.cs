using System.Collections;
using Bao.Engine;
using Bao.Engine.UI;

namespace _Project.Scripts.Shared;

/// <summary>
/// Covers the menu with a full-screen picture when the menu scene starts, fades it out, and then gives back the
/// buttons it held away.
/// </summary>
public class Splash : Component
{
    public const string ButtonsPanelName = "ButtonsPanel";
    public const float HoldSeconds = 2.0f;
    public const int FadeStep = 3;
    public const float FadeStepSeconds = 0.001f;

    /// <summary>The full-screen picture: this object's own image.</summary>
    public Image? splash;

    /// <summary>The buttons hidden while the picture shows; set in the scene.</summary>
    public GameObject? uiButtons;

    /// <summary>The scene object named "ButtonsPanel", looked up by name.</summary>
    public GameObject? buttonsPanel;

    /// <summary>True from <see cref="ShowAndHide"/> until the buttons are back.</summary>
    public bool IsShowing { get; private set; }

    public void ShowAndHide()
    {
        buttonsPanel?.SetActive(false);
        uiButtons?.SetActive(false);
        if (splash is not null)
        {
            splash.Enabled = true;
            splash.Color = splash.Color.WithAlpha(1f);
        }

        IsShowing = true;
        StartSequence(Fade());
    }

    protected override void Awake()
    {
        splash = GetComponent<Image>();
        buttonsPanel = GameObject.Find(ButtonsPanelName);
        Scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    protected override void OnDestroy() => Scenes.ActiveSceneChanged -= OnActiveSceneChanged;

    private void OnActiveSceneChanged(int previous, int current)
    {
        if (GameObject.Find(ButtonsPanelName) is { } found)
        {
            buttonsPanel = found;
        }
    }

    private IEnumerator Fade()
    {
        yield return new WaitSeconds(HoldSeconds);
        for (var counter = 100; counter >= 0; counter -= FadeStep)
        {
            if (splash is not null)
            {
                splash.Color = splash.Color.WithAlpha(counter / 100f);
            }

            yield return new WaitSeconds(FadeStepSeconds);
        }

        if (splash is not null)
        {
            splash.Enabled = false;
        }

        uiButtons?.SetActive(true);
        buttonsPanel?.SetActive(true);
        IsShowing = false;
    }
}
