using _Project.Scripts.Shared;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.Game;

/// <summary>Brings the game scene's screens into their first state when the scene first runs.</summary>
public class GameSceneInitializer : Component
{
    [Inject] private ScreenCanvas<RootLayer> rootCanvas = null!;
    [Inject] private ScreenCanvas<InterfaceLayer> visibleCanvas = null!;

    public GameObject? errorScreen;
    public GameObject? cap1;
    public GameObject? cap2;

    protected override void Start()
    {
        // A start straight into a match has no menu start-up to lower the installer's request: the scene lowers it the same way.
        if (AppControl.TargetFrameRate == ProjectInstaller.RequestedFrameRate)
        {
            AppControl.TargetFrameRate = Utils.Model.App.FrameRate;
        }

        cap1?.SetActive(true);
        cap2?.SetActive(true);

        // Inactive branches keep their own size and state; they are set up by whoever activates them.
        foreach (var canvas in rootCanvas.Canvas.GameObject.GetComponentsInChildren<Canvas>())
        {
            canvas.GetComponent<RectTransform>()?.SetFill();
        }

        foreach (var canvas in rootCanvas.Canvas.GameObject.GetComponentsInChildren<Canvas>())
        {
            canvas.Enabled = false;
        }

        rootCanvas.Enabled = true;
        visibleCanvas.Enabled = true;
        errorScreen?.SetActive(false);

        // Opened on its own (a test, a screenshot) the scene has no audio manager and stays silent.
        if (AudioManager.FindInScene() is { } audio)
        {
            audio.Stop("main-menu-clip");
            audio.Play("game-clip");
        }
    }
}
