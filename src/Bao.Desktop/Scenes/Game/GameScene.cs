/*
 * Assembles the match scene in code, with one Installer as the shared record that each step fills
 * in. Build makes the Installer and the camera first, then the board, then the controllers, then
 * the screens, and last the shared overlay. The order matters because later steps read what
 * earlier ones stored: the HUD needs the GameManager, and the tutorial builder receives the whole
 * Installer. Objects that several screens need, such as the exit button and the two caps, come
 * back from HudBuilder and are passed on by hand.
 */
using _Project.Scripts.Game;
using _Project.Scripts.Game.Ad;
using _Project.Scripts.Game.Controller;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The game scene (index 1), in which every match is played: the carved board and its 32 holes, the seeds' parent and
/// sidebar anchors, the markers and arrows, the camera and lights, the HUD and screens, and the installer that hands
/// all of it to the game.
/// </summary>
public sealed class GameScene : ISceneBuilder
{
    public const int Index = 1;

    public string Name => "Game";

    public void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var installer = new GameObject("Installer").AddComponent<Installer>();
        installer.camera = CameraRig.Build();
        // HotSeatCamera has to sit on the camera's own object, since it moves its own Transform
        // and looks up the Camera beside it.
        installer.camera.GameObject.AddComponent<HotSeatCamera>();
        BuildBoard(world, installer);
        // Must run before BuildScreens, which passes the GameManager made here to the HUD for the
        // exit button's click.
        BuildControllers(installer);
        BuildScreens(installer);
        Shared.SharedOverlayBuilder.Build();
    }

    private static void BuildBoard(World world, Installer installer)
    {
        var board = BoardBuilder.BuildTableAndBoard(world);
        installer.ballTemplate = GameTemplates.Ball();
        installer.areaTemplate = GameTemplates.Area();
        installer.selectionTemplate = GameTemplates.Selection();
        installer.targetTemplate = GameTemplates.Target();
        installer.oneMoreStepTemplate = GameTemplates.OneMoreStep();

        // The areas are made from the template that the Installer also holds, and the registry is
        // then built from those same areas.
        var areas = BoardBuilder.BuildAreas(installer.areaTemplate);
        installer.selectableAreasContainer = BoardBuilder.BuildAreaRegistry(areas);
        installer.MyOutside = BoardBuilder.Child(board, "MyOutside");
        installer.OppOutside = BoardBuilder.Child(board, "OppOutside");
        installer.ballsContainer = new GameObject("BallsContainer");
        installer._holeSelectionLayer = new GameObject("HoleSelectionLayer");
        // The two start anchors mirror each other across z = 0, half a slab depth away on either
        // side.
        installer.startPlayer1 = BoardBuilder.Anchor("StartPlayer1", new(0f, 0f, -BoardLayout.SlabHalfDepth));
        installer.startPlayer2 = BoardBuilder.Anchor("StartPlayer2", new(0f, 0f, BoardLayout.SlabHalfDepth));
        installer.arrow1 = ArrowBuilder.Build("Arrow1");
        installer.arrow2 = ArrowBuilder.Build("Arrow2");
    }

    private static void BuildControllers(Installer installer)
    {
        var game = new GameObject("GameManager");
        installer._gameManager = game.AddComponent<GameManager>();
        installer._helper = new GameObject("Helper").AddComponent<Helper>();
        new GameObject("UIDebugger").AddComponent<UIDebugger>();
        installer._networkManager = new GameObject("NetworkManager").AddComponent<NetworkManager>();
        installer._tutorialManager = new GameObject("TutorialManager").AddComponent<TutorialManager>();
        // The tutorial manager is needed in two places, so the GameManager gets the same instance
        // that the Installer holds.
        installer._gameManager.tutorialManager = installer._tutorialManager;
        var input = new GameObject("MouseInputController").AddComponent<MouseInputController>();
        installer._tutorialManager._mouseInputController = input;
    }

    private static void BuildScreens(Installer installer)
    {
        installer._boardCanvas = UiFactory.CreateCanvas("BoardCanvas", sortOrder: 0);
        BoardLabels.Build(installer._boardCanvas);

        installer._rootCanvas = UiFactory.CreateCanvas("RootCanvas", sortOrder: 10);
        var root = installer._rootCanvas.Transform;
        installer._interfaceCanvas = UiFactory.CreateCanvas("InterfaceCanvas", parent: root);
        // Keep the returned parts: the exit button goes to the Installer and the Escape shortcut,
        // and the caps go to the scene initializer at the end.
        var hud = HudBuilder.Build(installer._interfaceCanvas, installer._gameManager);
        installer._exitButton = hud.ExitButton.GameObject;
        HelpBuilder.Build(installer._interfaceCanvas);
        new GameObject("StatisticsRecorder").AddComponent<_Project.Scripts.Statistics.StatisticsRecorder>();
        new GameObject("CloseGuard").AddComponent<CloseGuard>();
        new GameObject("HistoryRecorder").AddComponent<_Project.Scripts.History.HistoryRecorder>();
        LastMoveBuilder.Build();
        new GameObject("MatchKeeper").AddComponent<_Project.Scripts.Game.Model.Resume.MatchKeeper>();

        installer._gameFinishedCanvas = UiFactory.CreateCanvas("GameFinishedCanvas", parent: root);
        var ads = new GameObject("AdScreen").AddComponent<AdScreen>();
        // Read once while the scene is built, so a later change to the options takes effect only
        // at the next load. The default is off.
        ads.ADEnabled = GameSceneOptions.Current.AdsEnabled;
        ScreensBuilder.BuildGameFinished(installer._gameFinishedCanvas, ads);
        RematchBuilder.Build(installer._gameFinishedCanvas);
        var exitCanvas = UiFactory.CreateCanvas("ExitMenu", ExitMenuLayout.SortOrder, root);
        // The exit menu is nested under the root canvas, and this makes its own sort order count
        // there.
        exitCanvas.OverrideSorting = true;
        installer._exitMenu = exitCanvas.GameObject;
        var exitView = ScreensBuilder.BuildExitMenu(installer._exitMenu);
        var escape = new GameObject("EscapeShortcut").AddComponent<EscapeShortcut>();
        escape.ExitButton = hud.ExitButton;
        escape.ExitView = exitView;
        escape.BlockingCanvas = installer._gameFinishedCanvas;
        var errorScreen = ScreensBuilder.BuildErrorScreen(root);
        // Takes the whole Installer, so it comes after the controllers and the HUD have been
        // stored in it.
        TutorialBuilder.Build(installer);
        installer._houseAdCanvas = HouseAdBuilder.Build();
        new GameObject("SharedBarGuard").AddComponent<SharedBarGuard>().Blockers = [installer._gameFinishedCanvas, installer._houseAdCanvas];

        // Built hidden: the first frame after the load, drawn before anything in the scene has started, shows the
        // board and the HUD only. Each screen is shown by its own model later.
        installer._gameFinishedCanvas.Enabled = false;
        // Only the Canvas is switched off here and the ExitMenu object stays active, whereas the
        // error screen is deactivated as a whole object.
        installer._exitMenu.GetComponent<Canvas>()!.Enabled = false;
        errorScreen.SetActive(false);

        // Created last because it takes the finished error screen and the HUD's two caps, all of
        // which are inactive by now.
        var initializer = new GameObject("GameSceneInitializer").AddComponent<GameSceneInitializer>();
        initializer.errorScreen = errorScreen;
        initializer.cap1 = hud.Cap1;
        initializer.cap2 = hud.Cap2;
    }
}
