using _Project.Scripts.Utils.Screens;
using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace _Project.Scripts.MainMenu.HotSeatEntry;

/// <summary>The menu's way to a match of two players at one table: a small dialog for both names, then the match.</summary>
public class HotSeatEntry : VisibilityModel
{
    /// <summary>The names given last time, which the dialog opens with; null for a name never given.</summary>
    public (string? First, string? Second) RememberedNames { get; private set; }

    public override void Show()
    {
        RememberedNames = HotSeatMatch.RememberedNames();
        base.Show();
    }

    /// <summary>Starts the match with these names (a blank one keeps "Player 1" or "Player 2") and keeps them for next time.</summary>
    public void Start(string first, string second)
    {
        HotSeatMatch.SetNames(first, second);
        HotSeatMatch.RememberNames();
        HotSeatMatch.Start();
    }
}
