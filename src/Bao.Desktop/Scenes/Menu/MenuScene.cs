using _Project.Scripts.MainMenu;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Model;
using Bao.Desktop.Scenes.Shared;
using Bao.Engine;
using Bao.Engine.Rendering;
using Bao.Engine.UI;
using MenuInstaller = _Project.Scripts.MainMenu.Installer;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>
/// The menu scene (index 0): the kept background, the main menu with its error panel and tutorial offer, the
/// loading screen and the online screens' canvases, the shared bar, the splash, and the start-up component. Leaving
/// a match comes back here.
/// </summary>
public sealed class MenuScene : ISceneBuilder
{
    public const int Index = 0;

    public string Name => "Menu";

    public void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = new GameObject(Background.MainCameraName).AddComponent<Camera>();
        camera.ClearColor = MenuStyle.CameraClear;
        BackgroundBuilder.Build();

        var installer = new GameObject("Installer").AddComponent<MenuInstaller>();
        installer._helper = new GameObject("Helper").AddComponent<Helper>();
        installer._rootCanvas = UiFactory.CreateCanvas("RootCanvas", sortOrder: MenuStyle.RootSortOrder);
        var root = installer._rootCanvas.Transform;
        var menu = MainMenuBuilder.Build(root);
        installer._mainMenu = menu.Canvas;
        LevelChoiceBuilder.Build(menu.Buttons.Transform);
        var statistics = StatisticsBuilder.Build(root);
        var history = HistoryBuilder.Build(root);
        MoreModesBuilder.Build(menu.Buttons.Transform, root, statistics, history);
        OnlineScreensBuilder.Build(root, installer);
        TutorialOfferBuilder.Build(root, menu.View);
        ResumeOfferBuilder.Build(root);
        installer._loadingScreen = LoadingScreenBuilder.Build(root, menu.View);

        SharedOverlayBuilder.Build();
        SplashBuilder.Build(menu.Buttons);
        SceneAudio.Build();
        new GameObject("MenuEscape").AddComponent<MenuEscape>().View = menu.View;
        new GameObject("UIDebugger").AddComponent<UIDebugger>();
        new GameObject("MainMenuScreensInitializer").AddComponent<MainMenuScreensInitializer>();
        new GameObject("App").AddComponent<App>();
    }
}
