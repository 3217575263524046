/*
 * Builds everything the replay shows, once, in Build: container, camera, table and board, 64
 * hidden seeds, two hidden markers, count chips and panels. Nothing here reads the match. The
 * created objects are handed to two components, ReplayBoardView for the board and ReplayScreenView
 * for the panels. ReplayBoardView then fills, moves, shows and hides its objects as the
 * ReplayScreen bound by the installer reports a new step or review. A new object must therefore be
 * both created here and assigned to its view.
 */
using System.Numerics;
using _Project.Scripts.History;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.Rendering;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Replay;

/// <summary>
/// The replay scene (index 2): the carved board as the match was played on it, with seeds laid per position, the
/// count chips, the played move's glow and the best move's arrow, and the replay's panels over it.
/// </summary>
public sealed class ReplayScene : ISceneBuilder
{
    public const int Index = ReplayRequest.SceneIndex;

    public string Name => "Replay";

    public void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Binds the ReplayScreen that ReplayBoardView, added further down, has injected.
        new GameObject("Installer").AddComponent<ReplayInstaller>();
        // The board sits a little to the left of the game's view, clear of the move list on the right.
        var camera = CameraRig.Build();
        camera.Transform.Position += ReplayStyle.CameraShift;
        // Position and target move by the same shift, so the camera slides sideways and keeps its
        // angle; shifting only one would turn the view.
        camera.LookAt(CameraRig.LookTarget + ReplayStyle.CameraShift);
        BoardBuilder.BuildTableAndBoard(world);
        var board = new GameObject("ReplayBoard").AddComponent<ReplayBoardView>();
        BuildSeeds(board);
        BuildMarkers(board);

        var boardCanvas = UiFactory.CreateCanvas("BoardCanvas", sortOrder: 0);
        // The bounds must cover the whole HoleCounts array, sized by ContainsHoles: OnStepChanged
        // writes to each cell, and one left null would throw.
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                board.HoleCounts[x, y] = BoardLabels.HoleChip(boardCanvas, x, y);
            }
        }

        board.MyTrough = BoardLabels.TroughChip(boardCanvas, "MyTroughCount", BoardLayout.MyOutside);
        board.TheirTrough = BoardLabels.TroughChip(boardCanvas, "OppTroughCount", BoardLayout.OppOutside);
        // The higher sort order puts the panels above the chips of the board canvas, which has 0.
        BuildPanels(UiFactory.CreateCanvas("ReplayCanvas", sortOrder: 10));
    }

    private static void BuildSeeds(ReplayBoardView board)
    {
        var parent = new GameObject("Seeds");
        // OnStepChanged deals these out in list order, holes first and then the two troughs, and
        // hides the rest. With fewer seeds than a position needs, the last ones dealt would
        // silently be missing.
        for (var i = 0; i < 64; i++)
        {
            var seed = new GameObject($"Seed {i}", parent.Transform) { Layer = _Project.Scripts.Game.Layers.Seeds };
            // PilePosition and TroughPosition reckon heights from SeedTemplate.WorldRadius, which
            // assumes this scale: 0.5 * 0.5 = 0.25.
            seed.Transform.LocalScale = new Vector3(SeedTemplate.SpawnScale);
            // Turns neighbouring seeds different ways: 0, 137.5, 275, then 412.5, which is 52.5
            // degrees. The view sets only positions later, so the turn stays.
            seed.Transform.Rotation = Euler.ToQuaternion(new Vector3(0f, i * 137.5f, 0f));
            var renderer = seed.AddComponent<MeshRenderer>();
            renderer.Mesh = SeedTemplate.Mesh;
            // Variants run from 1 to 64, taken from the index and not from SeedTemplate's running
            // counter, so seed i has the same tint whenever the scene is built.
            renderer.Material = SceneMaterials.Seed(i + 1);
            renderer.ContactShadows = true;
            seed.SetActive(false);
            board.Seeds.Add(seed);
        }
    }

    private static void BuildMarkers(ReplayBoardView board)
    {
        var glow = new GameObject("MovedFrom");
        // The view moves the glow but never turns it, so it has to be laid flat here.
        glow.Transform.Rotation = Euler.ToQuaternion(90f, 0f, 0f);
        var renderer = glow.AddComponent<MeshRenderer>();
        renderer.Mesh = MarkerMeshes.Glow(BoardLayout.BowlFootRadius * 1.1f, 0.55f);
        renderer.Material = GameArt.Glowing(ReplayStyle.MovedFrom, 0.45f);
        glow.SetActive(false);
        board.MovedFrom = glow;

        var arrow = new GameObject("BestMoveArrow");
        // ShowBestMove sets the pose of the parent, while the bobbing component sits on this
        // child, so the animation and the placing don't write to the same transform.
        var art = new GameObject("Art", arrow.Transform);
        var arrowRenderer = art.AddComponent<MeshRenderer>();
        arrowRenderer.Mesh = MarkerMeshes.Arrow(ArrowBuilder.Length, ArrowBuilder.Width, ArrowBuilder.Thickness);
        arrowRenderer.Material = GameArt.Arrow();
        var bob = art.AddComponent<MarkerPulse>();
        bob.PulseAmount = 0f;
        bob.BobHeight = 0.18f;
        bob.PulseSpeed = 5f;
        arrow.SetActive(false);
        board.BestArrow = arrow;
    }

    private static void BuildPanels(Canvas canvas)
    {
        var view = canvas.GameObject.AddComponent<ReplayScreenView>();
        view.Colors = (ReplayStyle.Plain, ReplayStyle.Current, ReplayStyle.Costly);

        var top = Panel("TopBar", canvas.Transform, ReplayStyle.TopBar, new Vector2(0.5f, 0f), new Vector2(0, ReplayStyle.TopBarY));
        view.Title = Line("ReplayTitle", top.Transform, ReplayStyle.TitleFont, UiStyle.Gold, 0f, 0.5f, bold: true);
        var info = UiFactory.CreatePanel("Info", top.Transform);
        // The info row takes the lower half of the top bar, under the title's 0 to 0.5; its three
        // cells split the width at 0.27 and 0.57.
        info.SetStretch(new Vector2(0, 0.5f), Vector2.One, Vector2.Zero, Vector2.Zero);
        view.StepText = Cell("ReplayStep", info.Transform, 0f, 0.27f);
        view.TurnText = Cell("ReplayTurn", info.Transform, 0.27f, 0.57f);
        view.CapturedText = Cell("ReplayCaptured", info.Transform, 0.57f, 1f);

        var list = Panel("MoveList", canvas.Transform, ReplayStyle.MoveList, new Vector2(1f, 0f), new Vector2(-ReplayStyle.MoveListRight, ReplayStyle.MoveListTop));
        for (var i = 0; i < ReplayScreenView.ListLines; i++)
        {
            var line = UiStyle.Label($"MoveLine {i}", list.Transform, string.Empty, ReplayStyle.MoveLineFont, UiStyle.Cream, TextAlignment.Left);
            line.RectTransform.SetAnchored(new Vector2(0f, 0f), new Vector2(16f, 20f + (i * ReplayStyle.MoveLineStep)), new Vector2(ReplayStyle.MoveList.X - 32f, ReplayStyle.MoveLineStep), new Vector2(0f, 0f));
            line.AutoSize = true;
            line.MinFontSize = ReplayStyle.MoveLineFont * 0.6f;
            view.MoveLines.Add(line);
        }

        // Anchored at the bottom centre; y grows downwards, so the negative offset lifts the bar
        // off the edge.
        var bottom = Panel("BottomBar", canvas.Transform, ReplayStyle.BottomBar, new Vector2(0.5f, 1f), new Vector2(0, -ReplayStyle.BottomBarFromBottom));
        view.VerdictText = Line("ReplayVerdict", bottom.Transform, ReplayStyle.VerdictFont, UiStyle.Cream, 0.02f, 0.24f, bold: true);
        view.ReviewText = Line("ReplayReview", bottom.Transform, ReplayStyle.ReviewFont, UiStyle.Muted, 0.24f, 0.42f, bold: false);
        // The gap from 0.42 to 0.84 is left for the buttons: of 176 that is about 74 to 148, and
        // the row, centred at 88 + 26 = 114 and 46 high, fills 91 to 137.
        var keys = Line("ReplayKeys", bottom.Transform, ReplayStyle.KeysFont, UiStyle.Muted, 0.84f, 0.98f, bold: false);
        keys.Content = TranslationManager.Translate("Replay Keys");
        (string Name, string Label, bool Wide, Action Click)[] buttons =
        [
            ("ReplayStartButton", "|\u25C0", false, view.OnStartClicked),
            ("ReplayPreviousButton", "\u25C0", false, view.OnPreviousClicked),
            ("ReplayPlayButton", TranslationManager.Translate("Replay Play"), true, view.OnPlayClicked),
            ("ReplayNextButton", "\u25B6", false, view.OnNextClicked),
            ("ReplayEndButton", "\u25B6|", false, view.OnEndClicked),
            ("ReplaySpeedButton", string.Empty, true, view.OnSpeedClicked),
            ("ReplayBackButton", TranslationManager.Translate("Replay Back"), true, view.OnBackClicked),
        ];
        // Each button counts with a gap of 12, and the last gap is taken off: 4 * 92 + 3 * 130 + 7
        // * 12 - 12 = 830. The row then starts at x = -415 and is centred.
        var width = buttons.Sum(b => (b.Wide ? ReplayStyle.WideButton.X : ReplayStyle.ControlButton.X) + 12f) - 12f;
        var x = -width / 2f;
        var y = ReplayStyle.ButtonRowY;
        foreach (var (name, label, wide, click) in buttons)
        {
            var size = wide ? ReplayStyle.WideButton : ReplayStyle.ControlButton;
            var button = name == "ReplayBackButton"
                ? UiStyle.PrimaryButton(name, bottom.Transform, label, size, new Vector2(x + (size.X / 2f), y), ReplayStyle.ControlFont)
                : UiStyle.SecondaryButton(name, bottom.Transform, label, size, new Vector2(x + (size.X / 2f), y), ReplayStyle.ControlFont);
            button.Clicked += click;
            // x is the left edge of the next button, which is why half the width is added for its
            // centre above.
            x += size.X + 12f;
            var text = button.GetComponentInChildren<Text>();
            if (name == "ReplayPlayButton" && text is not null)
            {
                view.PlayLabel = text;
            }
            else if (name == "ReplaySpeedButton" && text is not null)
            {
                // Created with an empty label, so its text has to come through this reference.
                view.SpeedLabel = text;
            }
        }

    }

    private static Image Panel(string name, Transform parent, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var panel = UiFactory.CreateImage(name, parent, UiStyle.BarDark, ImageShape.RoundedRectangle, size);
        // The same anchor serves panel and parent, so position is the offset between matching
        // points, such as both top right corners.
        panel.RectTransform.SetAnchored(anchor, position, size, anchor);
        panel.CornerRadius = 18f;
        panel.BorderWidth = 2f;
        panel.BorderColor = UiStyle.Brass.WithAlpha(0.6f);
        panel.RaycastTarget = true;
        return panel;
    }

    /// <summary>A line across a panel between the heights <paramref name="from"/> and <paramref name="to"/> (0 the top, 1 the bottom).</summary>
    private static Text Line(string name, Transform parent, float font, Color color, float from, float to, bool bold)
    {
        var text = UiStyle.Label(name, parent, string.Empty, font, color, TextAlignment.Center, bold);
        text.RectTransform.SetStretch(new Vector2(0, from), new Vector2(1, to), new Vector2(16, 0), new Vector2(-16, 0));
        text.AutoSize = true;
        // Long text may shrink to 60 percent of its font, 24 to 14.4 for the title.
        text.MinFontSize = font * 0.6f;
        return text;
    }

    /// <summary>
    /// Counterpart of Line: from and to are fractions of the parent's width, and the cell fills its
    /// full height.
    /// </summary>
    private static Text Cell(string name, Transform parent, float from, float to)
    {
        var text = UiStyle.Label(name, parent, string.Empty, ReplayStyle.InfoFont, UiStyle.Cream);
        text.RectTransform.SetStretch(new Vector2(from, 0), new Vector2(to, 1), new Vector2(14, 0), new Vector2(-14, 0));
        text.AutoSize = true;
        text.MinFontSize = ReplayStyle.InfoFont * 0.6f;
        return text;
    }
}
