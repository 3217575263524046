/*
 * Builds the resume dialog once, hidden, and wires it to a ResumeOfferView. The builder makes the
 * card, an empty picture holder, a blank text line and two buttons, then hands the changing parts
 * to the view. The kept position is not known here, so the view gets a drawing function instead of
 * a finished picture.
 */
using System.Numerics;
using _Project.Scripts.MainMenu.ResumeOffer;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Desktop.Scenes.Shared;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>"Continue your match?": the kept position as a board picture, who is on move and the level, and the two answers.</summary>
internal static class ResumeOfferBuilder
{
    public static void Build(Transform root)
    {
        var canvas = UiFactory.CreateCanvas("ResumeOffer", parent: root);
        var view = canvas.GameObject.AddComponent<ResumeOfferView>();
        view.Canvas = canvas;
        var size = MenuStyle.ResumeCard;
        var card = MenuDialog.Card(canvas.Transform, size, ResumeOffer.TitleKey, MenuStyle.DialogTitleFont, 60, 50);

        var holder = new GameObject("ResumePicture", card.Transform);
        holder.AddComponent<RectTransform>().SetCentered(BoardPicture.Size, new Vector2(0, MenuStyle.ResumePictureY));
        view.PictureHolder = holder.Transform;
        // The seed counts arrive only when the view calls this, and the board is built under
        // whatever parent it passes.
        view.DrawPicture = (parent, counts) => BoardPicture.Build(parent, "Board", counts, null, Vector2.Zero);

        var line = UiStyle.Label("ResumeLine", card.Transform, string.Empty, MenuStyle.BodyFont, UiStyle.Cream);
        line.RectTransform.SetCentered(new Vector2(size.X - (2 * MenuStyle.CardInset), 40), new Vector2(0, MenuStyle.ResumeLineY));
        line.AutoSize = true;
        line.MinFontSize = MenuStyle.BodyFont * 0.6f;
        view.Line = line;

        // Half a button plus 12 on either side of the centre leaves a gap of 24: a width of 200
        // gives centres at -112 and 112.
        var offset = (MenuStyle.DialogButton.X / 2f) + 12;
        var y = (size.Y / 2f) - 50;
        var resume = UiStyle.PrimaryButton("ResumeContinueButton", card.Transform, TranslationManager.Translate(ResumeOffer.ContinueKey), MenuStyle.DialogButton, new Vector2(-offset, y));
        resume.Clicked += view.OnContinueClicked;
        var decline = UiStyle.SecondaryButton("ResumeDeclineButton", card.Transform, TranslationManager.Translate(ResumeOffer.DeclineKey), MenuStyle.DialogButton, new Vector2(offset, y));
        decline.Clicked += view.OnDeclineClicked;
        canvas.Enabled = false;
    }
}
