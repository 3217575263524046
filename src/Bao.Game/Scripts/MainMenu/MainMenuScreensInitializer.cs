using System.Collections;
using _Project.Scripts.Shared;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using FirstMenuScreen = _Project.Scripts.MainMenu.FirstMenu.MainMenu;

namespace _Project.Scripts.MainMenu;

/// <summary>
/// Brings the menu scene into its first state on every load, also on return from a match: only the root canvas and
/// the main menu are on, the menu music plays, the splash runs, and the message line says why online play ended.
/// </summary>
public class MainMenuScreensInitializer : Component
{
    [Inject] private ScreenCanvas<RootLayer> _rootCanvas = null!;
    [Inject] private ScreenCanvas<FirstMenuScreen> _firstMenuCanvas = null!;
    [Inject] private FirstMenu.MainMenu _mainMenu = null!;

    protected override void Start()
    {
        // Inactive branches keep their own size and state; only what is active now is put in order.
        foreach (var canvas in _rootCanvas.Canvas.GameObject.GetComponentsInChildren<Canvas>())
        {
            (canvas.GetComponent<RectTransform>() ?? canvas.GameObject.AddComponent<RectTransform>()).SetFill();
            canvas.Enabled = false;
        }

        _rootCanvas.Enabled = true;
        _firstMenuCanvas.Enabled = true;

        if (AudioManager.FindInScene() is { } audio)
        {
            audio.Stop("game-clip");
            audio.Play("main-menu-clip");
        }

        var splash = World.Current?.FindAll<Splash>().FirstOrDefault();
        splash?.ShowAndHide();
        StartSequence(SayWhyAfterSplash(splash));
    }

    /// <summary>
    /// Online play that ended on its own says why the player is here, once the splash has gone (the reason may still
    /// be made more exact meanwhile: the hosting game closed rather than the opponent left).
    /// </summary>
    private IEnumerator SayWhyAfterSplash(Splash? splash)
    {
        while (splash is { IsShowing: true })
        {
            yield return null;
        }

        if (Game.Model.MenuReturn.Message(Game.Model.MenuReturn.TakeReason()) is { } message)
        {
            _mainMenu.Error = message;
        }
    }
}
