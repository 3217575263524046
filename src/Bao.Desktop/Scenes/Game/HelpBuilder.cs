/*
 * Builds the hint and take-back buttons at the top left of the interface canvas and wires them to
 * a new HintView. The view then decides in each Update whether they are shown and can be pressed.
 */
using System.Numerics;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Game;

/// <summary>The help buttons under the exit button, for a match against the computer.</summary>
internal static class HelpBuilder
{
    public static readonly Vector2 ButtonSize = new(120, 44);
    public const float Left = 22f;
    public const float FirstTop = 84f;
    /// <summary>
    /// Distance from one button's top to the next: 44 of height plus a gap of 10, so take-back
    /// starts at 84 + 54 = 138.
    /// </summary>
    public const float Step = 54f;

    public static HintView Build(Canvas interfaceCanvas)
    {
        var root = interfaceCanvas.Transform;
        var view = new GameObject("HintView", root).AddComponent<HintView>();
        var hint = UiStyle.Live(UiStyle.SecondaryButton("HintButton", root, TranslationManager.Translate(HintView.HintKey), ButtonSize, Vector2.Zero, 22f), HintView.HintKey);
        hint.RectTransform.SetAnchored(Vector2.Zero, new Vector2(Left, FirstTop), ButtonSize);
        hint.Clicked += view.OnHintClicked;
        // HintView skips a button it was not given, so without this assignment the button would
        // never be hidden or disabled.
        view.HintButton = hint;
        var takeBack = UiStyle.Live(UiStyle.SecondaryButton("TakeBackButton", root, TranslationManager.Translate("Help Take Back"), ButtonSize, Vector2.Zero, 22f), "Help Take Back");
        takeBack.RectTransform.SetAnchored(Vector2.Zero, new Vector2(Left, FirstTop + Step), ButtonSize);
        takeBack.Clicked += view.OnTakeBackClicked;
        view.TakeBackButton = takeBack;
        return view;
    }
}
