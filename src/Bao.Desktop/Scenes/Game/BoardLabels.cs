using System.Numerics;
using _Project.Scripts.Game.View;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The 32 hole count labels: small dark chips on the board canvas, kept over the near-left corner of each hole so they
/// never hide the seeds in the bowl.
/// </summary>
internal static class BoardLabels
{
    /// <summary>From a hole's centre to where its label sits, on the board top.</summary>
    public static readonly Vector3 LabelOffset = new(-0.98f, -GameLayout.AreaHeight, -0.98f);

    public static List<HoleText> Build(Canvas boardCanvas)
    {
        var labels = new List<HoleText>();
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var label = HoleChip(boardCanvas, x, y).GameObject.Transform.Parent!.GameObject.AddComponent<HoleText>();
                label._x = x;
                label._y = y;
                labels.Add(label);
            }
        }

        HoleNotes(boardCanvas);
        TroughChipCounting(boardCanvas, "MyTroughCount", BoardLayout.MyOutside, mine: true);
        TroughChipCounting(boardCanvas, "OppTroughCount", BoardLayout.OppOutside, mine: false);
        return labels;
    }

    /// <summary>The dark chip over hole (x, y)'s near-left corner; returns its count text.</summary>
    public static Text HoleChip(Canvas boardCanvas, int x, int y)
    {
        var chip = UiFactory.CreateImage($"HoleLabel {x} {y}", boardCanvas.Transform, new Color(0.1f, 0.06f, 0.03f, 0.78f), ImageShape.Ellipse, new Vector2(34, 34));
        chip.BorderWidth = 2f;
        chip.BorderColor = UiStyle.Brass.WithAlpha(0.85f);
        var follow = chip.GameObject.AddComponent<WorldLabel>();
        follow.WorldPoint = GameLayout.HolePosition(x, y) + LabelOffset;
        follow.Canvas = boardCanvas;
        var count = UiStyle.Label(HoleText.TextChildName, chip.Transform, "0", 20f, UiStyle.Cream, bold: true);
        count.RectTransform.SetFill();
        return count;
    }

    /// <summary>The brass chip at the start of a trough; returns its count text.</summary>
    public static Text TroughChip(Canvas boardCanvas, string name, Vector3 firstSlot)
    {
        var chip = UiFactory.CreateImage(name, boardCanvas.Transform, UiStyle.Brass.WithAlpha(0.92f), ImageShape.Ellipse, new Vector2(34, 34));
        chip.BorderWidth = 2f;
        chip.BorderColor = UiStyle.PaleGold.WithAlpha(0.85f);
        var follow = chip.GameObject.AddComponent<WorldLabel>();
        follow.WorldPoint = firstSlot + TroughLabelOffset;
        follow.Canvas = boardCanvas;
        var count = UiStyle.Label("Count", chip.Transform, "0", 20f, UiStyle.Ink, bold: true);
        count.RectTransform.SetFill();
        return count;
    }

    /// <summary>From a trough's first slot to its count chip, just before the slot on the board top.</summary>
    public static readonly Vector3 TroughLabelOffset = new(-1.1f, 0f, 0f);

    public static readonly Vector2 NoteSize = new(250, 40);

    /// <summary>How high the refused hole's note sits: clear of the bottom bar (its margin and height) by a little.</summary>
    public static readonly float NoteAboveBottom = HudStyle.BarMargin + HudStyle.BarSize.Y + 6f;

    /// <summary>The pointer's glow over a playable hole and the note beside a refused one (<see cref="HoleFeedback"/>).</summary>
    private static void HoleNotes(Canvas boardCanvas)
    {
        var glow = new GameObject("HoverGlow");
        glow.Transform.Rotation = Euler.ToQuaternion(90f, 0f, 0f);
        var renderer = glow.AddComponent<Bao.Engine.Rendering.MeshRenderer>();
        renderer.Mesh = MarkerMeshes.Glow(BoardLayout.BowlFootRadius * 1.15f, 0.5f);
        renderer.Material = GameArt.Glowing(UiStyle.PaleGold, 0.28f);
        glow.SetActive(false);

        var note = UiFactory.CreateImage("HoleNote", boardCanvas.Transform, UiStyle.PanelDark, ImageShape.RoundedRectangle, NoteSize);
        note.CornerRadius = 14f;
        note.BorderWidth = 2f;
        note.BorderColor = UiStyle.Brass.WithAlpha(0.85f);
        var follow = note.GameObject.AddComponent<WorldLabel>();
        follow.Canvas = boardCanvas;
        follow.Size = NoteSize;
        // Under the board in the hole's column, just over the player's bar: on the board it covered the counts round it.
        follow.AboveBottom = NoteAboveBottom;
        var text = UiStyle.Label("NoteText", note.Transform, string.Empty, 19f, UiStyle.Cream, bold: true);
        text.RectTransform.SetFill(12f);
        text.AutoSize = true;
        text.MinFontSize = 12f;
        note.GameObject.SetActive(false);

        var feedback = new GameObject("HoleFeedback").AddComponent<HoleFeedback>();
        feedback.Glow = glow;
        feedback.Note = follow;
        feedback.NoteText = text;
    }

    private static void TroughChipCounting(Canvas boardCanvas, string name, Vector3 firstSlot, bool mine)
    {
        var count = TroughChip(boardCanvas, name, firstSlot);
        var trough = count.GameObject.Transform.Parent!.GameObject.AddComponent<TroughCount>();
        trough.isMine = mine;
        trough._text = count;
    }
}
