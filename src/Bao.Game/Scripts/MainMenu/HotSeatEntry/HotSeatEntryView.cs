using _Project.Scripts.Shared;
using Bao.Engine;
using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace _Project.Scripts.MainMenu.HotSeatEntry;

/// <summary>The menu's way to a match of two players at one table.</summary>
public class HotSeatEntryView : Component
{
    public void OnHotSeatClicked()
    {
        AudioManager.PlayInScene("button-click");
        HotSeatMatch.Start();
    }
}
