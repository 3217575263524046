using System.Numerics;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>Sizes of the History card over the menu.</summary>
internal static class HistoryStyle
{
    public static readonly Vector2 Card = new(900, 620);
    public const float TitleFont = 40f;
    public const float TitleHeight = 56f;
    public const float TitleTop = 48f;

    /// <summary>From the card's top edge to the first row's centre, and from row to row.</summary>
    public const float FirstRowTop = 130f;
    public const float RowStep = 78f;
    public static readonly Vector2 Row = new(820, 70);
    public const float LineFont = 21f;
    public const float SummaryFont = 17f;
    public const float TextInset = 18f;

    public const float PagerFromBottom = 110f;
    public static readonly Vector2 PagerButton = new(170, 46);
    public const float PagerButtonOffset = 260f;
    public const float PagerFont = 20f;
    public const float EmptyFont = 22f;
    public const float BackFromBottom = 48f;

    /// <summary>The third button of the row under the menu's card, beside two players and statistics.</summary>
    public static readonly Vector2 MenuButton = new(176, 48);
    public const float MenuButtonOffset = 186f;
    public const float MenuRowWidth = (2 * MenuButtonOffset) + 176f;
}
