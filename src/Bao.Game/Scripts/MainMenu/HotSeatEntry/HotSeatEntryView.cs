using _Project.Scripts.Shared;
using Bao.Engine;
using Bao.Engine.UI;
using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace _Project.Scripts.MainMenu.HotSeatEntry;

/// <summary>The menu's way to a match of two players at one table: a small dialog for both names, then the match.</summary>
public class HotSeatEntryView : Component
{
    public Canvas Dialog { get; set; } = null!;

    public InputField FirstName { get; set; } = null!;

    public InputField SecondName { get; set; } = null!;

    /// <summary>The dialog opens with the names given last time, the first field taking the keyboard.</summary>
    public void OnHotSeatClicked()
    {
        AudioManager.PlayInScene("button-click");
        Dialog.Enabled = true;
        var (first, second) = HotSeatMatch.RememberedNames();
        FirstName.SetTextWithoutNotify(first ?? string.Empty);
        SecondName.SetTextWithoutNotify(second ?? string.Empty);
        FirstName.Focus();
        FirstName.CaretPosition = FirstName.Text.Length;
    }

    public void OnStartClicked()
    {
        AudioManager.PlayInScene("button-click");
        HotSeatMatch.SetNames(FirstName.Text, SecondName.Text);
        HotSeatMatch.RememberNames();
        HotSeatMatch.Start();
    }

    public void OnBackClicked()
    {
        AudioManager.PlayInScene("button-click");
        Dialog.Enabled = false;
    }
}
