using System.Numerics;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Shared;

/// <summary>
/// A small picture of the board for the rules pages: 4 rows of 8 holes with their seed counts, the player's own two
/// rows at the bottom, and holes marked to tell a move's story (where it starts, where seeds fall, what is captured).
/// </summary>
internal static class BoardPicture
{
    public enum Mark
    {
        None,
        Start,
        Path,
        Capture,
    }

    /// <summary>
    /// Builds the picture centred at <paramref name="position"/>. <paramref name="counts"/> is [x, y] with rows 0 and 1
    /// the player's (row 1 the front row), as the game counts them; <paramref name="marks"/> uses the same indices.
    /// </summary>
    /// <summary>The picture's outer size: eight holes across, four down with the gap between the halves, and a rim.</summary>
    public static Vector2 Size => new(
        (8 * SharedStyle.PictureStep) + SharedStyle.PicturePadding,
        (4 * SharedStyle.PictureStep) + SharedStyle.PictureMidGap + SharedStyle.PicturePadding);

    public static RectTransform Build(Transform parent, string name, int[,] counts, Mark[,]? marks, Vector2 position)
    {
        var size = Size;
        var board = UiFactory.CreateImage(name, parent, SharedStyle.PictureBoard, ImageShape.RoundedRectangle, size);
        board.RectTransform.SetCentered(size, position);
        board.CornerRadius = 18f;
        board.BorderWidth = SharedStyle.PictureRim;
        board.BorderColor = UiStyle.Brass.WithAlpha(0.6f);

        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                Hole(board.Transform, x, y, counts[x, y], marks?[x, y] ?? Mark.None, showsRows: marks is null);
            }
        }

        return board.RectTransform;
    }

    /// <param name="showsRows">
    /// The picture is about whose rows are whose (it marks no move): the player's rims are drawn full and bright.
    /// Otherwise they stay faint, so the gold of a move's path stands out from them.
    /// </param>
    private static void Hole(Transform board, int x, int y, int count, Mark mark, bool showsRows)
    {
        var step = SharedStyle.PictureStep;

        // Screen rows from the top: the opponent's back row (3), its front row (2), the player's front (1) and back (0).
        var row = 3 - y;
        var gap = row >= 2 ? SharedStyle.PictureMidGap : 0f;
        var centre = new Vector2((x - 3.5f) * step, ((row - 1.5f) * step) + gap - (SharedStyle.PictureMidGap / 2f));
        var hole = UiFactory.CreateImage($"Hole{x}{y}", board, SharedStyle.PictureHoleColor, ImageShape.Ellipse, new Vector2(SharedStyle.PictureHole));
        hole.RectTransform.SetCentered(new Vector2(SharedStyle.PictureHole), centre);
        var mine = y <= 1;
        hole.BorderWidth = mark != Mark.None || (showsRows && mine) ? SharedStyle.PictureMarkRim : SharedStyle.PictureRim;
        hole.BorderColor = mark switch
        {
            Mark.Start => SharedStyle.PictureStart,
            Mark.Path => SharedStyle.PicturePath,
            Mark.Capture => SharedStyle.PictureCapture,
            _ => !mine ? SharedStyle.PictureTheirs : showsRows ? SharedStyle.PictureMine : SharedStyle.PictureMine.WithAlpha(0.55f),
        };

        var label = UiStyle.Label("Count", hole.Transform, count.ToString(System.Globalization.CultureInfo.InvariantCulture), SharedStyle.PictureCountFont, UiStyle.Cream, bold: true);
        label.RectTransform.SetFill();
    }
}
