/*
 * Checks that the main menu cannot be built unless the loading screen's canvas is bound under that
 * screen's own type. MenuWith prepares a container with everything else the menu needs and leaves
 * the loading canvas to the caller. Resolving the menu is the step that succeeds or throws, so a
 * forgotten canvas shows up before the menu is ever used.
 */
using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.FirstMenu;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.Utils.Screens;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using FirstMenu = _Project.Scripts.MainMenu.FirstMenu.MainMenu;
using DisplayNameFormModel = _Project.Scripts.MainMenu.DisplayNameForm.DisplayNameForm;
using MultiplayerMenuModel = _Project.Scripts.MainMenu.MultiplayerMenu.MultiplayerMenu;
using MultiplayerUIModel = _Project.Scripts.MainMenu.MultiplayerUI.MultiplayerUI;

namespace Bao.Game.Tests.Menu;

/// <summary>Screens switch each other's canvases by the screen's type: a canvas the scene forgot fails its build, naming the screen.</summary>
public sealed class ScreenCanvasTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_screen_whose_canvas_is_not_bound_fails_at_once_naming_that_screen()
    {
        // Binds nothing for the loading screen. The message must name LoadingScreen, or the
        // maintainer of a scene could not tell which canvas is missing.
        var error = Assert.Throws<InjectionException>(() => MenuWith(_ => { }).Resolve<FirstMenu>());
        Assert.Contains(nameof(LoadingScreen), error.Message, StringComparison.Ordinal);

        // Bound under another screen's type, a canvas is no stand-in for it.
        Assert.Throws<InjectionException>(() => MenuWith(c => c.BindInstance(new ScreenCanvas<RootLayer>(UiFactory.CreateCanvas("Loading")))).Resolve<FirstMenu>());

        var loading = UiFactory.CreateCanvas("Loading");
        // With the right type bound, the same container builds the menu, and Hide runs without an
        // exception; this shows that the failures above came from the loading canvas alone.
        MenuWith(c => c.BindInstance(new ScreenCanvas<LoadingScreen>(loading))).Resolve<FirstMenu>().Hide();
    }

    private static DiContainer MenuWith(Action<DiContainer> bindLoading)
    {
        var container = new DiContainer();
        container.BindInstance<IOnlineEntry>(new OnlineEntryUnavailable());
        container.BindInstance(new DisplayNameFormModel());
        container.BindInstance(new MultiplayerUIModel());
        container.BindInstance(new MultiplayerMenuModel());
        container.BindInstance(new ScreenCanvas<FirstMenu>(UiFactory.CreateCanvas("MainMenu")));
        container.BindInstance(new ScreenCanvas<MultiplayerMenuModel>(UiFactory.CreateCanvas("MultiplayerMenu")));
        // Runs before the menu is bound and long before it is resolved, so whatever the caller
        // adds is there when the menu is built.
        bindLoading(container);
        container.BindSingle<FirstMenu>();
        return container;
    }
}
