/*
 * Registers what the game scene's classes can have injected, so that code such as
 * GameSceneInitializer receives its canvases through [Inject] fields rather than searching for
 * them. InstallBindings is the entry point and passes one container through three helpers: screens
 * and arrows first, then the match's logic, then the board and marker groups. Objects that already
 * exist in the scene go in with BindInstance, while BindSingle names only a type and leaves its
 * making to the container. The public fields are the input to all of this, so they must be filled
 * before InstallBindings runs.
 */
using _Project.Scripts.Game.Ad;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Version;
using _Project.Scripts.Game.Model.Help;
using _Project.Scripts.Game.Model.Opponent;
using _Project.Scripts.Game.Model.StateMachine.States;
using _Project.Scripts.Game.Model.Utils;
using _Project.Scripts.Game.View;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.Rendering;
using Bao.Engine.UI;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using TurnExitMenu = _Project.Scripts.Game.ExitMenu.ExitMenu;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;
using TurnTimer = _Project.Scripts.Game.StepTimer.StepTimer;

namespace _Project.Scripts.Game;

/// <summary>
/// The game scene's installer: hands the scene's objects to the container (each under its type: canvases by their layer, the board's objects, markers and arrows in their groups) and makes the scene's single
/// instances. Every match in this scene plays the Tanzania rules; the computer's player is the level chosen in the menu. The scene sets the fields.
/// </summary>
public class Installer : SceneInstaller
{
    /// <summary>
    /// The null! initialisers here and below only quiet the compiler; nothing in this class checks
    /// that a field was really set.
    /// </summary>
    public Canvas _rootCanvas = null!;
    public Canvas _interfaceCanvas = null!;
    public Canvas _gameFinishedCanvas = null!;
    public Canvas _boardCanvas = null!;
    public Camera camera = null!;
    public GameObject startPlayer1 = null!;
    public GameObject startPlayer2 = null!;
    public Arrow arrow1 = null!;
    public Arrow arrow2 = null!;
    public NetworkManager _networkManager = null!;
    public Template ballTemplate = null!;
    public Template areaTemplate = null!;
    public Template selectionTemplate = null!;
    public SelectableAreasContainer selectableAreasContainer = null!;
    public GameObject ballsContainer = null!;
    public Template targetTemplate = null!;
    public Template oneMoreStepTemplate = null!;
    public GameObject MyOutside = null!;
    public GameObject OppOutside = null!;
    public Helper _helper = null!;
    public GameManager _gameManager = null!;
    public GameObject _holeSelectionLayer = null!;
    public GameObject _exitMenu = null!;
    public GameObject _exitButton = null!;
    public TutorialManager _tutorialManager = null!;
    public Canvas _houseAdCanvas = null!;

    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        InstallUIElements(container);
        InstallObjects(container);
        InstallTemplates(container);
    }

    private void InstallUIElements(DiContainer container)
    {
        // The layer type argument keeps the two canvases apart: both are plain Canvas objects, so
        // bound bare they would share one key.
        container.BindInstance(new ScreenCanvas<RootLayer>(_rootCanvas));
        container.BindInstance(new ScreenCanvas<InterfaceLayer>(_interfaceCanvas));
        // Both arrows have the same type, so they travel as one pair, and the argument order
        // decides which is which.
        container.BindInstance(new DirectionArrows(arrow1, arrow2));
    }

    private void InstallObjects(DiContainer container)
    {
        container.BindInstance(_gameManager);
        // Code that asks for BaoBoard gets the Tanzania rules; another rule set would be swapped
        // in here.
        container.BindSingle<BaoBoard, Tanzania>();
        // A request for AIInterface yields the min-max player. The random player below is bound
        // under its own type, so it does not compete for this key.
        container.BindSingle<AIInterface, TanzaniaMinMaxAI>();
        container.BindSingle<TanzaniaRandomAI>();
        // Evaluated while the bindings are installed, so the setup is settled at this point,
        // unlike the types bound by BindSingle around it.
        container.BindInstance(MatchSetup.ForLoadedScene());
        container.BindSingle<MatchOpponent>();
        container.BindSingle<Hint>();
        container.BindSingle<TakeBack>();
        container.BindSingle<MatchDraw>();
        container.BindSingle<MenuTurn>();
        // TurnTimer is an alias from the top of the file: the class and its namespace are both
        // called StepTimer, so the bare name would mean the namespace here.
        container.BindSingle<TurnTimer>();
        container.BindSingle<FinishedScreen>();
        container.BindSingle<TurnGenerator>();
        container.BindSingle<BallHelper>();
        container.BindInstance(selectableAreasContainer);
        container.BindSingle<InputQueue>();
        container.BindSingle<ArrowHelper>();
        container.BindInstance(_networkManager);
        container.BindInstance(_tutorialManager);
        // Each state is bound under its own concrete type, so a class can ask for exactly the
        // state it needs.
        container.BindSingle<StateGameStarted>();
        container.BindSingle<StateTurnStarted>();
        container.BindSingle<StateTimerStarted>();
        container.BindSingle<StateHoleSelected>();
        container.BindSingle<StateBallsPlacingStarted>();
        container.BindSingle<StateBallsPlaced>();
        container.BindSingle<StateTurnFinished>();
        container.BindSingle<StateGameOver>();
        container.BindSingle<TurnStateMachine>();
        container.BindInstance(camera);
        container.BindInstance(_helper);
        container.BindSingle<TurnExitMenu>();
        container.BindSingle<HouseAdCard>();
        // Qualified because Rematch alone names the namespace here, not the class.
        container.BindSingle<Rematch.Rematch>();
    }

    private void InstallTemplates(DiContainer container)
    {
        // Several of these share the type Template or GameObject, so they are told apart by
        // position alone; swapping two of the same type would still compile.
        container.BindInstance(new BoardObjects(ballTemplate, selectionTemplate, ballsContainer, MyOutside, OppOutside));
        container.BindInstance(new MarkerObjects(targetTemplate, oneMoreStepTemplate, _holeSelectionLayer));
    }
}
