using _Project.Scripts.Game.Model.AI.Levels;
using _Project.Scripts.Utils.Model;
using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.MainMenu.LevelChoice;

/// <summary>
/// The computer's level for "Play against the computer", on the main menu's card. A choice is stored at once, so it
/// holds for the next match and the next run.
/// </summary>
public class LevelChoice
{
    private readonly ObservableProperty<ComputerLevel> _level = new(ComputerLevels.Default);

    public event Action<ComputerLevel>? OnLevelChanged
    {
        add => _level.Changed += value;
        remove => _level.Changed -= value;
    }

    public ComputerLevel Level => _level.Value;

    /// <summary>Reads the stored level and tells the views (the menu's first frame).</summary>
    public void Load() => _level.Value = ComputerLevelPreference.Current;

    public void Choose(ComputerLevel level)
    {
        ComputerLevelPreference.Current = level;
        _level.Value = level;
    }
}
