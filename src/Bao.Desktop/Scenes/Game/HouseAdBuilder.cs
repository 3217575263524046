/*
 * Builds the house interstitial once, as a separate canvas with a veil, a card, a seed emblem, two
 * texts and two buttons. HouseAdCardView on the same object receives the canvas, the texts and the
 * button clicks, and the finished canvas is returned disabled. Sizes and positions come from
 * HouseAdLayout.
 */
using System.Numerics;
using _Project.Scripts.Game.Ad;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Game;

/// <summary>The house interstitial's canvas: over everything, hidden until an interstitial is shown.</summary>
internal static class HouseAdBuilder
{
    public const string CanvasName = "HouseAdCanvas";

    public static Canvas Build()
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, HouseAdLayout.SortOrder);
        var root = canvas.Transform;
        var veil = UiFactory.CreateImage("Veil", root, HouseAdLayout.Backdrop);
        veil.RectTransform.SetFill();
        // The veil fills the window and catches presses, so those that miss the card do not reach
        // the HUD underneath.
        veil.RaycastTarget = true;
        var card = UiStyle.Card("Card", root, HouseAdLayout.CardSize, HouseAdLayout.CardPosition);
        var badge = UiStyle.Label("Badge", card.Transform, TranslationManager.Translate(TranslationManager.HouseAdBadge), HouseAdLayout.BadgeSize, UiStyle.Muted);
        badge.RectTransform.SetAnchored(new Vector2(0.5f, 0f), HouseAdLayout.BadgePosition, HouseAdLayout.BadgeRect, new Vector2(0.5f, 0f));

        // Two seeds in a bowl: the game's own emblem in place of a picture.
        var ring = UiFactory.CreateImage("Bowl", card.Transform, UiStyle.Inset, ImageShape.Ellipse, new Vector2(HouseAdLayout.SeedRingSize));
        ring.RectTransform.SetAnchored(new Vector2(0.5f, 0f), HouseAdLayout.SeedRingPosition, new Vector2(HouseAdLayout.SeedRingSize), new Vector2(0.5f, 0f));
        ring.BorderWidth = HouseAdLayout.SeedRingBorder;
        ring.BorderColor = UiStyle.Brass;
        // The seeds are children of the ring, so their positions count from its centre: 26 wide at
        // x -16 and 16, they leave a gap of 6 between them.
        foreach (var at in HouseAdLayout.SeedPositions)
        {
            var seed = UiFactory.CreateImage("Seed", ring.Transform, UiStyle.PaleGold, ImageShape.Ellipse, HouseAdLayout.SeedSize);
            seed.RectTransform.SetCentered(HouseAdLayout.SeedSize, at);
        }

        var view = canvas.GameObject.AddComponent<HouseAdCardView>();
        view.Canvas = canvas;
        // Headline, body and the first button's label start empty; the view holds references to
        // them so that it can set their text.
        view.headline = UiStyle.Title("Headline", card.Transform, string.Empty, HouseAdLayout.HeadlineSize, HouseAdLayout.HeadlineRect, Vector2.Zero);
        view.headline.RectTransform.SetAnchored(new Vector2(0.5f, 0f), HouseAdLayout.HeadlinePosition, HouseAdLayout.HeadlineRect, new Vector2(0.5f, 0f));
        view.body = UiStyle.Label("Body", card.Transform, string.Empty, HouseAdLayout.BodySize, UiStyle.Cream);
        view.body.RectTransform.SetAnchored(new Vector2(0.5f, 0f), HouseAdLayout.BodyPosition, HouseAdLayout.BodyRect, new Vector2(0.5f, 0f));
        view.body.WordWrap = true;
        view.body.AutoSize = true;

        var more = UiStyle.PrimaryButton("MoreButton", card.Transform, string.Empty, HouseAdLayout.ButtonSize, Vector2.Zero);
        // Both buttons hang from the card's bottom centre. At 260 wide and 142 to either side,
        // they leave 24 between them.
        more.RectTransform.SetAnchored(new Vector2(0.5f, 1f), HouseAdLayout.MorePosition, HouseAdLayout.ButtonSize, new Vector2(0.5f, 1f));
        more.Clicked += view.OnMoreClicked;
        // Relies on the button having a child named "Label" with a Text on it; renaming that child
        // would make this line throw.
        view.moreLabel = more.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        var close = UiStyle.SecondaryButton("CloseButton", card.Transform, TranslationManager.Translate(TranslationManager.HouseAdClose), HouseAdLayout.ButtonSize, Vector2.Zero);
        close.RectTransform.SetAnchored(new Vector2(0.5f, 1f), HouseAdLayout.ClosePosition, HouseAdLayout.ButtonSize, new Vector2(0.5f, 1f));
        close.Clicked += view.OnCloseClicked;
        // Disables the canvas alone, not its object, so the view on it is not deactivated.
        canvas.Enabled = false;
        return canvas;
    }
}
