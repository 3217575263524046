/*
 * Builds in code the world a match test plays in, and binds its parts for injection. Build creates
 * the root object and a TestInstaller, then the holes, arrows, HUD and screens, storing on the
 * installer the objects that bindings need. InstallBindings later reads those properties, so Build
 * has to fill them before the container is set up. LocalBegins, Classic and Computer are read at
 * binding time and choose between alternative bindings.
 */
using System.Numerics;
using _Project.Scripts.Game;
using _Project.Scripts.Game.Ad;
using _Project.Scripts.Game.Controller;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.Opponent;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Version;
using _Project.Scripts.Game.Model.StateMachine.States;
using _Project.Scripts.Game.Model.Utils;
using _Project.Scripts.Game.View;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.Physics;
using Bao.Engine.Animation;
using Bao.Engine.UI;
using _Project.Scripts.Game.ExitMenu;
using _Project.Scripts.Game.GameFinishedScreen;
using Selectable = _Project.Scripts.Game.View.Selectable;
using _Project.Scripts.Game.StepTimer;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using TurnExitMenu = _Project.Scripts.Game.ExitMenu.ExitMenu;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;
using TurnTimer = _Project.Scripts.Game.StepTimer.StepTimer;

namespace Bao.Game.Tests.Match;

/// <summary>
/// A game scene for the match tests: the 32 hole areas, the markers' and seeds' parents, the arrows, the templates
/// and the scene components, bound the way the game binds them. Who begins and the computer player can be fixed.
/// </summary>
internal sealed class MatchScene : ISceneBuilder
{
    /// <summary>
    /// Distance between the centres of neighbouring holes on both axes. The hole colliders are 2
    /// wide, so a gap of 0.5 is left between them.
    /// </summary>
    public const float HoleSpacing = 2.5f;

    /// <summary>
    /// The delegate sets up whichever object it is handed and keeps no reference to it, so this one
    /// static template can serve several worlds. The radius of 0.5 makes a seed 1 wide, half the
    /// width of a hole's collider.
    /// </summary>
    public static readonly Template BallTemplate = new("Ball", go =>
    {
        go.Layer = Layers.Seeds;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        go.AddComponent<Rigidbody>();
        go.AddComponent<Ball>();
    });

    public string Name => "match test scene";

    /// <summary>True: the local player begins; false: the computer; none: the game's own coin.</summary>
    public bool? LocalBegins { get; init; } = true;

    /// <summary>Plays the Classic rules in place of Tanzania.</summary>
    public bool Classic { get; init; }

    /// <summary>Replaces the minimax player.</summary>
    public AIInterface? Computer { get; init; }

    /// <summary>
    /// Columns start at x = 0, while the four rows are centred on z = 0 and lie at -3.75, -1.25,
    /// 1.25 and 3.75. Hole (3, 1) is at (7.5, 0, -1.25).
    /// </summary>
    public static Vector3 HolePosition(int x, int y) => new(x * HoleSpacing, 0f, (y - 1.5f) * HoleSpacing);

    /// <summary>
    /// Fills the installer step by step. The holes come before Areas.all and the arrows before the
    /// tutorial's right arrow, because each later step uses the objects made by the earlier one.
    /// </summary>
    public void Build(World world)
    {
        var root = world.CreateObject("Game");
        var installer = root.AddComponent<TestInstaller>();
        // The installer keeps the scene itself rather than copies of its options, since
        // InstallBindings looks up Classic, Computer and LocalBegins there.
        installer.Scene = this;
        installer.Helper = root.AddComponent<Helper>();
        installer.GameManager = root.AddComponent<GameManager>();
        installer.Network = root.AddComponent<NetworkManager>();
        installer.Tutorial = root.AddComponent<TutorialManager>();
        // Set by hand to the same TutorialManager that is bound in the container, so both routes
        // lead to one instance.
        installer.GameManager.tutorialManager = installer.Tutorial;
        installer.Areas = root.AddComponent<SelectableAreasContainer>();

        var holes = new List<GameObject>();
        // With x outside and y inside, hole (x, y) gets index x * 4 + y in the list; (3, 1) is
        // number 13. Swapping the loops would change the order of Areas.all.
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                var hole = world.CreateObject($"Hole {x},{y}", root.Transform);
                // Holes share the Clickable layer with the arrows, apart from the seeds, which are
                // on Seeds.
                hole.Layer = Layers.Clickable;
                hole.Transform.Position = HolePosition(x, y);
                hole.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
                hole.AddComponent<Selectable>();
                var area = hole.AddComponent<Area>();
                area._x = x;
                area._y = y;
                // Rows 0 and 1 belong to the local player and rows 2 and 3 to the opponent, so the
                // local side is the one with negative z.
                area._isMyHole = y < 2;
                holes.Add(hole);
            }
        }

        installer.Areas.all = [.. holes];
        installer.Arrow1 = MakeArrow(world, root, "Arrow1");
        installer.Arrow2 = MakeArrow(world, root, "Arrow2");

        // For hole (3, 1) the arrow on the player's right is the second one, pointing clockwise.
        installer.Tutorial._arrowRight = installer.Arrow2;
        installer.Tutorial._mouseInputController = root.AddComponent<MouseInputController>();
        // ToArray runs the lazy Select once, so exactly nine objects are created, in order. The
        // index is one below the name: steps[0] is Step1.
        var steps = Enumerable.Range(1, 9).Select(i => world.CreateObject($"Step{i}", root.Transform)).ToArray();
        (installer.Tutorial.Step1, installer.Tutorial.Step2, installer.Tutorial.Step3) = (steps[0], steps[1], steps[2]);
        (installer.Tutorial.Step4, installer.Tutorial.Step5, installer.Tutorial.Step6) = (steps[3], steps[4], steps[5]);
        (installer.Tutorial.Step7, installer.Tutorial.Step8, installer.Tutorial.Step9) = (steps[6], steps[7], steps[8]);
        BuildHud(world, root);
        (installer.FinishedCanvas, installer.ExitDialog) = BuildScreens(world, root);
        // The two outside places lie left of the first column and beyond the outer rows, at z -7
        // and 7 against -3.75 and 3.75, each on its own player's side.
        installer.MyOutside = world.CreateObject("MyOutside", root.Transform);
        installer.MyOutside.Transform.Position = new Vector3(-2f, 0f, -7f);
        installer.OppOutside = world.CreateObject("OppOutside", root.Transform);
        installer.OppOutside.Transform.Position = new Vector3(-2f, 0f, 7f);
        installer.BallsContainer = world.CreateObject("BallsContainer", root.Transform);
        installer.HoleSelectionLayer = world.CreateObject("HoleSelectionLayer", root.Transform);
    }

    /// <summary>
    /// Creates the HUD and wires its components to each other directly. Nothing goes back to the
    /// installer, so tests reach these parts through the world, by object name or by component
    /// type.
    /// </summary>
    private static void BuildHud(World world, GameObject root)
    {
        var hud = world.CreateObject("HUD", root.Transform);
        hud.AddComponent<Canvas>();
        // One pass for each player. The same flag picks the object's name and sets isMine, so the
        // name and the side shown cannot drift apart.
        foreach (var mine in new[] { true, false })
        {
            var score = world.CreateObject(mine ? "MyScore" : "OppScore", hud.Transform);
            score.AddComponent<Text>().Content = "-";
            score.AddComponent<ScoresText>().isMine = mine;
            var name = world.CreateObject(mine ? "MyName" : "OppName", hud.Transform);
            // As wide as the bar's name in the game, so a name that fits there is shown whole here too.
            name.AddComponent<Text>().RectTransform.SizeDelta = new System.Numerics.Vector2(300f, 40f);
            name.AddComponent<PlayerName>().isMine = mine;
        }

        var turnText = world.CreateObject("TurnText", hud.Transform);
        turnText.AddComponent<TurnIndicatorText>()._text = turnText.AddComponent<Text>();
        // The component sits on the parent, with the panel below it and the text below the panel,
        // so panel and text can be switched together without touching the object that carries
        // DrawCountdown.
        var drawNotice = world.CreateObject("DrawNotice", hud.Transform).AddComponent<DrawCountdown>();
        drawNotice._panel = world.CreateObject("DrawNoticePanel", drawNotice.Transform);
        drawNotice._text = world.CreateObject("DrawNoticeText", drawNotice._panel.Transform).AddComponent<Text>();
        var images = world.CreateObject("TurnImages", hud.Transform);
        var indicator = images.AddComponent<TurnIndicator>();
        // Each call makes a separate object, so the active and inactive pictures of both players
        // can be shown or hidden independently.
        Image Sprite(string name) => world.CreateObject(name, images.Transform).AddComponent<Image>();
        (indicator.myTurnActiveSprite, indicator.myTurnInactiveSprite) = (Sprite("MyActive"), Sprite("MyInactive"));
        (indicator.opponentsTurnActiveSprite, indicator.opponentsTurnInactiveSprite) = (Sprite("OppActive"), Sprite("OppInactive"));
        var timer = world.CreateObject("Timer", hud.Transform);
        var view = timer.AddComponent<StepTimerView>();
        view._timerBackground = timer.AddComponent<Image>();
        view._timerText = world.CreateObject("TimerText", timer.Transform).AddComponent<Text>();
    }

    /// <summary>
    /// Returns the result screen's Canvas and the exit menu's whole object, in the order in which
    /// Build assigns them to FinishedCanvas and ExitDialog.
    /// </summary>
    private static (Canvas, GameObject) BuildScreens(World world, GameObject root)
    {
        var finished = world.CreateObject("GameFinishedCanvas", root.Transform);
        var canvas = finished.AddComponent<Canvas>();
        var view = finished.AddComponent<GameFinishedScreenView>();
        view.Canvas = canvas;
        // The names given to Label and Picture are the ones the screen tests search for, such as
        // WinText or Replay; renaming one here breaks those lookups.
        Text Label(string name) => world.CreateObject(name, finished.Transform).AddComponent<Text>();
        Image Picture(string name) => world.CreateObject(name, finished.Transform).AddComponent<Image>();
        (view.winText, view.ratingCaption, view.ratingValue, view.tryAgainText) = (Label("WinText"), Label("RatingCaption"), Label("RatingValue"), Label("TryAgain"));
        (view._winImage, view._failImage, view._inputBackground, view._replayButton) = (Picture("WinImage"), Picture("FailImage"), Picture("RatingBackground"), Picture("Replay"));
        view._particleSystem = world.CreateObject("Confetti", finished.Transform).AddComponent<ParticleEffect>();
        // The ad screen hangs under the root and not under the result canvas, so it is no child of
        // the screen whose view refers to it.
        view._adScreen = world.CreateObject("AdScreen", root.Transform).AddComponent<AdScreen>();
        view._adScreen.ADEnabled = true;
        view.winText.GameObject.AddComponent<WarpText>();
        var exit = world.CreateObject("ExitMenu", root.Transform);
        // View and canvas share one object, which lets a test find either of them under the name
        // ExitMenu.
        exit.AddComponent<ExitMenuView>().Canvas = exit.AddComponent<Canvas>();
        return (canvas, exit);
    }

    /// <summary>
    /// Makes a clickable arrow that starts out hidden. Its collider is 1.5 by 1, smaller than a
    /// hole's.
    /// </summary>
    private static Arrow MakeArrow(World world, GameObject root, string name)
    {
        var go = world.CreateObject(name, root.Transform);
        go.Layer = Layers.Clickable;
        go.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.2f, 1f);
        var arrow = go.AddComponent<Arrow>();
        // Switched off last, when its components are in place. The returned Arrow stays inactive
        // until something activates its object.
        go.SetActive(false);
        return arrow;
    }

    /// <summary>Decides who begins without a coin.</summary>
    internal sealed class FixedTurnGenerator(bool localBegins) : TurnGenerator
    {
        /// <summary>
        /// The tutorial overrides the fixed choice: with localBegins false the result is still true
        /// in tutorial mode, so the local player begins there.
        /// </summary>
        public override bool Generate() => GameManager.IsTutorialMode() || localBegins;
    }

    /// <summary>
    /// Carries the objects from Build to the container. The properties start as null in spite of
    /// their types, so InstallBindings may run only after Build has assigned the ones it reads.
    /// </summary>
    internal sealed class TestInstaller : SceneInstaller
    {
        public MatchScene Scene { get; set; } = null!;

        public Helper Helper { get; set; } = null!;

        public GameManager GameManager { get; set; } = null!;

        public NetworkManager Network { get; set; } = null!;

        public TutorialManager Tutorial { get; set; } = null!;

        public SelectableAreasContainer Areas { get; set; } = null!;

        public Arrow Arrow1 { get; set; } = null!;

        public Arrow Arrow2 { get; set; } = null!;

        public GameObject MyOutside { get; set; } = null!;

        public GameObject OppOutside { get; set; } = null!;

        public GameObject BallsContainer { get; set; } = null!;

        public GameObject HoleSelectionLayer { get; set; } = null!;

        public Canvas FinishedCanvas { get; set; } = null!;

        public GameObject ExitDialog { get; set; } = null!;

        /// <summary>
        /// BindInstance passes on objects that already exist, while BindSingle names a type and
        /// leaves its creation to the container. Classes that ask for a base type or interface get
        /// whichever variant was chosen here.
        /// </summary>
        public override void InstallBindings(DiContainer container)
        {
            // The order of the arguments matters: Arrow2 is the second arrow and also the one the
            // tutorial treats as the right one.
            container.BindInstance(new DirectionArrows(Arrow1, Arrow2));
            container.BindInstance(GameManager);
            if (Scene.Classic)
            {
                container.BindSingle<BaoBoard, Classic>();
            }
            else
            {
                container.BindSingle<BaoBoard, Tanzania>();
            }

            // The pattern matches any value but null. The variable has the type AIInterface, so a
            // test's player is bound under the interface and takes the place of the minimax player
            // for those who ask for it.
            if (Scene.Computer is { } computer)
            {
                container.BindInstance(computer);
            }
            else
            {
                container.BindSingle<AIInterface, TanzaniaMinMaxAI>();
            }

            // Bound under its own class, next to AIInterface, so it is available whichever
            // computer player was chosen above.
            container.BindSingle<TanzaniaRandomAI>();
            // Evaluated while the bindings are installed, so a test that wants a particular setup
            // has to arrange it before the scene is built.
            container.BindInstance(MatchSetup.ForLoadedScene());
            container.BindSingle<MatchOpponent>();
            container.BindSingle<_Project.Scripts.Game.Model.Help.Hint>();
            container.BindSingle<_Project.Scripts.Game.Model.Help.TakeBack>();
            container.BindSingle<MatchDraw>();
            container.BindSingle<MenuTurn>();
            container.BindSingle<TurnTimer>();
            container.BindSingle<FinishedScreen>();
            // Tests for null, not for true: LocalBegins = false enters this branch too and makes
            // the computer begin. Only null leaves the decision to the game's own generator.
            if (Scene.LocalBegins is { } localBegins)
            {
                // The type argument is needed, because without it the instance would be bound as
                // FixedTurnGenerator and requests for TurnGenerator would not find it.
                container.BindInstance<TurnGenerator>(new FixedTurnGenerator(localBegins));
            }
            else
            {
                container.BindSingle<TurnGenerator>();
            }

            container.BindSingle<BallHelper>();
            container.BindInstance(Areas);
            container.BindSingle<InputQueue>();
            container.BindSingle<ArrowHelper>();
            container.BindInstance(Network);
            container.BindInstance(Tutorial);
            container.BindSingle<StateGameStarted>();
            container.BindSingle<StateTurnStarted>();
            container.BindSingle<StateTimerStarted>();
            container.BindSingle<StateHoleSelected>();
            container.BindSingle<StateBallsPlacingStarted>();
            container.BindSingle<StateBallsPlaced>();
            container.BindSingle<StateTurnFinished>();
            container.BindSingle<StateGameOver>();
            container.BindSingle<TurnStateMachine>();
            container.BindInstance(Helper);
            container.BindSingle<TurnExitMenu>();
            container.BindSingle<HouseAdCard>();
            // Apart from the ball, the templates here and in the next binding have empty
            // delegates, so selections and markers are bare objects without components of their
            // own.
            container.BindInstance(new BoardObjects(BallTemplate, new Template("Selection", _ => { }), BallsContainer, MyOutside, OppOutside));
            container.BindInstance(new MarkerObjects(new Template("Target", _ => { }), new Template("OneMoreStep", _ => { }), HoleSelectionLayer));
        }
    }
}
