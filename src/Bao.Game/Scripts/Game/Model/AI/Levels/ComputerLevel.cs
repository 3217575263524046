namespace _Project.Scripts.Game.Model.AI.Levels;

/// <summary>How strongly the computer plays a match; the names are the ones players see in the menu.</summary>
public enum ComputerLevel
{
    /// <summary>Random moves among the holes the rules allow.</summary>
    Beginner,

    /// <summary>One move ahead: the computer of "Play against the computer".</summary>
    Normal,

    /// <summary>Three moves ahead, as the online bot.</summary>
    Hard,

    /// <summary>A deep search within a time budget.</summary>
    Master,
}
