using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.Animation;
using Bao.Engine.Injection;
using HowToPlayModel = _Project.Scripts.Shared.HowToPlayMenu.HowToPlayMenu;
using SettingsModel = _Project.Scripts.Shared.SettingsMenu.SettingsMenu;

namespace _Project.Scripts.Shared;

/// <summary>
/// The bar of shared controls, settings and how to play, on the screen in both scenes. It stands large in the menus
/// and moves to a compact corner of the match HUD while a match runs. The first bar is kept for the whole run; the
/// copy each later scene brings removes itself at once.
/// </summary>
public class UIShared : Component, ISharedOverlay
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    public const string ObjectName = "UIShared";
    public const string InTrigger = "In";
    public const string OutTrigger = "Out";

    [Inject] private HowToPlayModel _howToPlayMenu = null!;
    [Inject] private SettingsModel _settingsMenu = null!;

    /// <summary>The bar's animations, each with the triggers "In" and "Out"; set in the scene.</summary>
    public Animator[] animatorList = [];

    /// <summary>The one live bar, or none.</summary>
    public static UIShared? spawned
    {
        get => S.spawned;
        private set => S.spawned = value;
    }

    public HowToPlayModel HowToPlayMenu => _howToPlayMenu;

    public SettingsModel SettingsMenu => _settingsMenu;

    /// <summary>The live bar, if there is one that has not been destroyed.</summary>
    public static UIShared? Live => spawned is { GameObject.IsDestroyed: false } bar ? bar : null;

    public void OnSettingsButtonClicked()
    {
        AudioManager.PlayInScene("button-click");
        Analytics.CustomEvent(Analytics.SettingsButton);
        OverlayPause.Hold();
        _settingsMenu.Show();
    }

    public void OnHowToPlayButtonClicked()
    {
        AudioManager.PlayInScene("button-click");
        Analytics.CustomEvent(Analytics.HowToPlayButton);
        OverlayPause.Hold();
        _howToPlayMenu.Show();
    }

    /// <summary>Escape: the open overlay closes through its own back action (its event and the unpause).</summary>
    public bool CloseTopOverlay()
    {
        if (_howToPlayMenu.Visible)
        {
            AudioManager.PlayInScene("button-click");
            _howToPlayMenu.OnBackClicked();
        }
        else if (_settingsMenu.Visible)
        {
            AudioManager.PlayInScene("button-click");
            _settingsMenu.OnBackClicked();
        }
        else
        {
            return false;
        }

        return true;
    }

    public void In() => SetTrigger(InTrigger);

    public void Out() => SetTrigger(OutTrigger);

    protected override void Awake()
    {
        if (Live is { } kept && kept != this)
        {
            GameObject.DestroyImmediate(GameObject);
            return;
        }

        spawned = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        _howToPlayMenu.Visible = false;
        _settingsMenu.Visible = false;

        // The bar comes up in the scene it was made in: compact over a match opened on its own.
        if (Scenes.ActiveIndex == GameManager.GameSceneIndex)
        {
            Out();
        }
    }

    protected override void OnDestroy()
    {
        if (spawned == this)
        {
            spawned = null;
        }
    }

    private void SetTrigger(string trigger)
    {
        foreach (var animator in animatorList)
        {
            animator.SetTrigger(trigger);
        }
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public UIShared? spawned { get; set; }
    }
}
