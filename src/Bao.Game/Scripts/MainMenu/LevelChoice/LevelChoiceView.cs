using _Project.Scripts.Game.Model.AI.Levels;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.UI;

namespace _Project.Scripts.MainMenu.LevelChoice;

/// <summary>One button a level; the chosen one stands out and the others are plain.</summary>
public class LevelChoiceView : ScreenView<LevelChoice>
{
    /// <summary>The level buttons, and how each looks chosen and not.</summary>
    public Dictionary<ComputerLevel, Button> Buttons { get; } = [];

    /// <summary>Dresses a button as chosen (true) or not.</summary>
    public Action<Button, bool> Dress { get; set; } = (_, _) => { };

    public void OnLevelChanged(ComputerLevel level)
    {
        foreach (var (candidate, button) in Buttons)
        {
            Dress(button, candidate == level);
        }
    }

    public void OnLevelClicked(ComputerLevel level) => Click(() => Model.Choose(level));

    protected override void Start() => Model.Load();

    protected override void Subscribe(LevelChoice model) => model.OnLevelChanged += OnLevelChanged;

    protected override void Unsubscribe(LevelChoice model) => model.OnLevelChanged -= OnLevelChanged;
}
