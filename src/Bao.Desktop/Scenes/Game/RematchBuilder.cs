using _Project.Scripts.Game.Rematch;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The rematch on the end-of-match card of a match between two people: "Rematch" where the replay button stands in a
/// match against the computer, and a line under the buttons that tells what the other player did.
/// </summary>
internal static class RematchBuilder
{
    public static RematchView Build(Canvas finishedCanvas)
    {
        var card = finishedCanvas.Transform.Find("Card") ?? throw new InvalidOperationException("The end-of-match canvas has no card");
        var root = UiFactory.CreatePanel("Rematch", card);
        root.SetFill();
        // The view stays on the card, which is always active: the line and the button it hides are its children.
        var view = card.GameObject.AddComponent<RematchView>();
        view.Root = root.GameObject;
        view.Button = UiStyle.PrimaryButton("RematchButton", root.Transform, TranslationManager.Translate("Rematch Button"), FinishedLayout.ButtonSize, FinishedLayout.ReplayPosition);
        view.Button.Clicked += view.OnRematchClicked;
        view.Status = UiStyle.Label("RematchStatus", root.Transform, string.Empty, FinishedLayout.RematchLineSize, UiStyle.Gold, bold: true);
        view.Status.RectTransform.SetCentered(FinishedLayout.RematchLineRect, FinishedLayout.RematchLinePosition);
        view.Status.AutoSize = true;
        view.Status.MinFontSize = FinishedLayout.RematchLineSize * 0.6f;
        return view;
    }
}
