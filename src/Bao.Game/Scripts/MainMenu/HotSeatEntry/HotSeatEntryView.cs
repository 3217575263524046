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

    public void OnHotSeatClicked()
    {
        AudioManager.PlayInScene("button-click");
        Dialog.Enabled = true;
    }

    public void OnStartClicked()
    {
        AudioManager.PlayInScene("button-click");
        HotSeatMatch.SetNames(FirstName.Text, SecondName.Text);
        HotSeatMatch.Start();
    }

    public void OnBackClicked()
    {
        AudioManager.PlayInScene("button-click");
        Dialog.Enabled = false;
    }
}
