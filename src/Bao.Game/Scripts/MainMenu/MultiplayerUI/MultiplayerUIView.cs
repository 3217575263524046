using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.MainMenu.MultiplayerUI;

/// <summary>The view of an online-play screen that this build does not show yet: it listens to nothing.</summary>
public class MultiplayerUIView : ScreenView<MultiplayerUI>
{
    protected override void Subscribe(MultiplayerUI model)
    {
    }

    protected override void Unsubscribe(MultiplayerUI model)
    {
    }
}
