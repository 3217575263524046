/*
 * Builds one small button for each entry of ComputerLevels.All and ties them to a LevelChoiceView
 * placed on the row itself. A click passes the button's level to the view, which also holds the
 * buttons by level and the Dress callback for recolouring them. Build marks no level as chosen:
 * the buttons start in the plain secondary style.
 */
using System.Numerics;
using _Project.Scripts.Game.Model.AI.Levels;
using _Project.Scripts.MainMenu.LevelChoice;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>The row of computer levels just above "Play against the computer", inside the menu's button group.</summary>
internal static class LevelChoiceBuilder
{
    public static LevelChoiceView Build(Transform buttons)
    {
        var row = UiFactory.CreatePanel("LevelChoice", buttons);
        row.SetCentered(new Vector2(MenuStyle.MainButton.X, MenuStyle.LevelButton.Y), new Vector2(0, MenuStyle.LevelRowY));
        var view = row.GameObject.AddComponent<LevelChoiceView>();
        var levels = ComputerLevels.All;
        var step = MenuStyle.LevelButton.X + MenuStyle.LevelButtonGap;
        // Centre of the first button, chosen so the row is centred for any count. With four
        // levels, step is 110 + 7 = 117 and the centres run from -175.5 to 175.5.
        var left = -((levels.Count - 1) * step) / 2f;
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var button = UiStyle.SecondaryButton("LevelButton " + level, row.Transform, TranslationManager.Translate(TranslationManager.LevelName(level)), MenuStyle.LevelButton, new Vector2(left + (i * step), 0), MenuStyle.LevelFont);
            if (button.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label)
            {
                // The small buttons need the room a wide button leaves at its ends.
                label.RectTransform.SetStretch(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, new Vector2(MenuStyle.LevelLabelInset, 2), new Vector2(-MenuStyle.LevelLabelInset, -2));
            }

            // The handler captures level, declared inside the loop, so each button keeps its own;
            // capturing i would give them all its final value.
            button.Clicked += () => view.OnLevelClicked(level);
            view.Buttons[level] = button;
        }

        view.Dress = Dress;
        return view;
    }

    private static void Dress(Button button, bool chosen)
    {
        if (button.GetComponent<Image>() is { } image)
        {
            image.Color = chosen ? UiStyle.Brass : UiStyle.Secondary;
            image.BorderColor = chosen ? UiStyle.PaleGold.WithAlpha(0.8f) : UiStyle.Brass.WithAlpha(0.45f);
        }

        if (button.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } text)
        {
            text.Color = chosen ? UiStyle.Ink : UiStyle.Cream;
        }
    }
}
