/*
 * Builds the tutorial's canvas with nine step screens and hands them to the tutorial manager.
 * Build lists the steps in a table of card place, highlight points and OK action; Step turns each
 * row into a hidden screen, and Highlight adds a frame driven by BoardHighlight where the row has
 * points. The points are functions that the build stores without running, so a frame can follow
 * the current hole or the arrows active at the time they are asked for. Control comes back through
 * the OK buttons, which call the manager's own step methods.
 */
using System.Numerics;
using _Project.Scripts.Game;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.View;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The tutorial's canvas and its step screens over the live board. Each step is a full-window root that takes no
/// presses, with a card (headline, text, OK) placed clear of the holes it speaks of, and a highlight with a pointer on
/// those holes. Step 2 is built like the others and never shown.
/// </summary>
internal static class TutorialBuilder
{
    public const string CanvasName = "TutorialCanvas";

    public const int SortOrder = 20;

    /// <summary>The hole of the scripted first move.</summary>
    public static readonly (int X, int Y) FirstHole = (3, 1);

    /// <summary>
    /// The installer's tutorial manager, game manager, hole areas and second arrow must be set
    /// before this runs. The managers and areas are captured once here, so replacing them on the
    /// installer later does not reach the highlights.
    /// </summary>
    public static Canvas Build(Installer installer)
    {
        var tutorial = installer._tutorialManager;
        var canvas = UiFactory.CreateCanvas(CanvasName, SortOrder);
        tutorial.tutorialCanvas = canvas;
        tutorial._arrowRight = installer.arrow2;
        var areas = installer.selectableAreasContainer;
        var manager = installer._gameManager;
        // A hole's frame takes in the hole's count label as well, so its rim never runs across the number a step speaks of.
        IReadOnlyList<Vector3> Hole(int x, int y)
        {
            var centre = areas.GetAreaAtXY(x, y).Transform.Position;
            return [centre, centre + BoardLabels.LabelOffset];
        }

        IReadOnlyList<Vector3> Current()
        {
            // Asked anew at each call, so the frame moves with the game's current hole instead of
            // keeping the one from build time.
            var (x, y) = manager.GetCurrentXY();
            return Hole(x, y);
        }

        // The two end holes, x = 0 and x = 7, are enough to stretch a frame over whole rows. Range
        // takes a count, hence the + 1: Rows(0, 1) covers y = 0 and 1, four holes with two points
        // each, so eight points.
        IReadOnlyList<Vector3> Rows(int first, int last) =>
            [.. from y in Enumerable.Range(first, last - first + 1) from x in new[] { 0, 7 } from p in Hole(x, y) select p];
        IReadOnlyList<Vector3> CaptureColumn()
        {
            // Only the column of the current hole counts; its row is dropped, and the holes at y =
            // 2 and y = 3 of that column are framed together.
            var (x, _) = manager.GetCurrentXY();
            return [.. Hole(x, 2), .. Hole(x, 3)];
        }

        // Inactive arrows are left out, so the list is empty while both are off.
        IReadOnlyList<Vector3> Arrows() =>
            [.. new[] { installer.arrow1, installer.arrow2 }.Where(a => a.GameObject.ActiveSelf).Select(a => a.Transform.Position)];

        // The order is the step number: index 0 is step 1, and the assignments below the loop rely
        // on it. Step 2 keeps its row, with an OK that does nothing, so that the later numbers
        // match their texts. Step 9 has null points and so no highlight.
        var steps = new StepSpec[]
        {
            new(TutorialLayout.Place.Bottom, () => Rows(0, 1), tutorial.Step1Ok),
            new(TutorialLayout.Place.Bottom, () => Rows(0, 1), () => { }),
            new(TutorialLayout.Place.Bottom, () => Hole(FirstHole.X, FirstHole.Y), tutorial.Step3Ok),
            new(TutorialLayout.Place.Bottom, Arrows, tutorial.Step4Ok),
            new(TutorialLayout.Place.Bottom, () => [.. Hole(FirstHole.X, FirstHole.Y), installer.arrow2.Transform.Position], tutorial.Step5Ok),
            new(TutorialLayout.Place.Bottom, Current, tutorial.Step6Ok),
            new(TutorialLayout.Place.Bottom, Current, tutorial.Step7Ok),
            new(TutorialLayout.Place.TopLeft, CaptureColumn, tutorial.Step8Ok),
            new(TutorialLayout.Place.Bottom, null, tutorial.Step9Ok),
        };
        var built = new GameObject[steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            var (place, points, ok) = steps[i];
            // Index plus one gives the step number; step 3 (i = 2) is the one card without an OK
            // button.
            built[i] = Step(canvas, i + 1, place, points, ok, withOk: i + 1 != 3);
        }

        (tutorial.Step1, tutorial.Step2, tutorial.Step3) = (built[0], built[1], built[2]);
        (tutorial.Step4, tutorial.Step5, tutorial.Step6) = (built[3], built[4], built[5]);
        (tutorial.Step7, tutorial.Step8, tutorial.Step9) = (built[6], built[7], built[8]);
        return canvas;
    }

    private static GameObject Step(Canvas canvas, int number, TutorialLayout.Place place, Func<IReadOnlyList<Vector3>>? points, Action ok, bool withOk)
    {
        // The full-window root holds the step's parts and takes no presses itself.
        var root = UiFactory.CreatePanel($"Step{number}", canvas.Transform);
        root.SetFill();
        if (points is not null)
        {
            Highlight(root.Transform, canvas, points);
        }

        var size = place == TutorialLayout.Place.TopLeft ? TutorialLayout.TopLeftCardSize : TutorialLayout.CardSize;
        var card = UiStyle.Card("Card", root.Transform, size);
        card.CornerRadius = TutorialLayout.CornerRadius;
        if (place == TutorialLayout.Place.TopLeft)
        {
            // Y grows downwards from the anchor, so the top gap is positive here and the bottom
            // gap below is negated.
            card.RectTransform.SetAnchored(Vector2.Zero, new Vector2(TutorialLayout.LeftGap, TutorialLayout.TopGap), size);
        }
        else
        {
            card.RectTransform.SetAnchored(new Vector2(0.5f, 1f), new Vector2(0, -TutorialLayout.BottomGap), size);
        }

        var titleRect = new Vector2(size.X - TutorialLayout.TitleInset, TutorialLayout.TitleHeight);
        // The key is given twice, for the first text and for the binding that translates it again
        // on a language switch; both must name the same key.
        var title = UiStyle.Live(UiStyle.Title("Title", card.Transform, TranslationManager.Translate(TranslationManager.TutorialStep(number, title: true)), TutorialLayout.TitleSize, titleRect, Vector2.Zero), TranslationManager.TutorialStep(number, title: true));
        title.RectTransform.SetAnchored(new Vector2(0.5f, 0f), TutorialLayout.TitlePosition, titleRect, new Vector2(0.5f, 0f));
        var body = UiStyle.Live(UiStyle.Label("Body", card.Transform, TranslationManager.Translate(TranslationManager.TutorialStep(number, title: false)), TutorialLayout.BodySize, UiStyle.Cream), TranslationManager.TutorialStep(number, title: false));
        body.RectTransform.SetAnchored(new Vector2(0.5f, 0f), TutorialLayout.BodyPosition, new Vector2(size.X - TutorialLayout.BodyInset, TutorialLayout.BodyHeight), new Vector2(0.5f, 0f));
        // Label turns wrapping off, so it is turned on again here; a long translation then wraps
        // and shrinks from BodySize down to BodyMinSize, 20 to 15.
        body.WordWrap = true;
        body.AutoSize = true;
        body.MinFontSize = TutorialLayout.BodyMinSize;

        // The placeholders also go in twice and must agree, or the counter would change with the
        // language. Step 9 shows as 8 of 8.
        var counter = UiStyle.Live(UiStyle.Label("StepNumber", card.Transform, TranslationManager.Translate(TranslationManager.TutorialProgressLabel, new { step = StepIndex(number), count = 8 }), TutorialLayout.StepNumberSize, UiStyle.Muted, TextAlignment.Left), TranslationManager.TutorialProgressLabel, new { step = StepIndex(number), count = 8 });
        counter.RectTransform.SetAnchored(new Vector2(0f, 1f), TutorialLayout.StepNumberPosition, TutorialLayout.StepNumberRect, new Vector2(0f, 1f));
        if (withOk)
        {
            var button = UiStyle.Live(UiStyle.PrimaryButton("OkButton", card.Transform, TranslationManager.Translate(TranslationManager.TutorialOk), TutorialLayout.OkSize, Vector2.Zero, TutorialLayout.OkTextSize), TranslationManager.TutorialOk);
            // Replaces the centred place PrimaryButton gave it with the card's bottom right
            // corner.
            button.RectTransform.SetAnchored(Vector2.One, TutorialLayout.OkPosition, TutorialLayout.OkSize);
            button.Clicked += ok;
        }

        // Each step starts hidden; nothing in this class shows one.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>The place of a step among the eight a player sees (step 2 is never shown).</summary>
    private static int StepIndex(int number) => number <= 2 ? 1 : number - 1;

    private static void Highlight(Transform root, Canvas canvas, Func<IReadOnlyList<Vector3>> points)
    {
        var frame = UiFactory.CreateImage("Highlight", root, TutorialLayout.Clear, ImageShape.RoundedRectangle, TutorialLayout.HighlightMinSize);
        frame.CornerRadius = TutorialLayout.HighlightRadius;
        frame.BorderWidth = TutorialLayout.HighlightBorder;
        frame.BorderColor = UiStyle.Gold;
        var pointer = UiStyle.BoardLabel("Pointer", frame.Transform, "▼", TutorialLayout.PointerSize);
        pointer.Color = UiStyle.Gold;
        // The pointer's bottom centre sits on the frame's top centre, so the arrow stands above
        // the rim and points down into it.
        pointer.RectTransform.SetAnchored(new Vector2(0.5f, 0f), Vector2.Zero, TutorialLayout.PointerRect, new Vector2(0.5f, 1f));
        var follow = frame.GameObject.AddComponent<BoardHighlight>();
        follow.Points = points;
        follow.Canvas = canvas;
        follow.Pointer = pointer.RectTransform;
        follow.Padding = TutorialLayout.HighlightPadding;
        // Every count label the frame does not take in: its rim and pointer keep off them.
        follow.Avoid = () =>
        {
            // Labels are matched by exact position, so HolePosition must equal the hole area's own
            // position for a framed label to be left out. With step 3's single hole, 31 of the 32
            // labels remain to be avoided.
            var framed = points();
            return [.. from y in Enumerable.Range(0, 4) from x in Enumerable.Range(0, 8)
                let label = GameLayout.HolePosition(x, y) + BoardLabels.LabelOffset
                where !framed.Contains(label)
                select label];
        };
        follow.MinSize = TutorialLayout.HighlightMinSize;
    }

    /// <summary>
    /// Null Points means a step without a highlight. Build unpacks the fields by position, so their
    /// order matters there.
    /// </summary>
    private sealed record StepSpec(TutorialLayout.Place Place, Func<IReadOnlyList<Vector3>>? Points, Action Ok);
}
