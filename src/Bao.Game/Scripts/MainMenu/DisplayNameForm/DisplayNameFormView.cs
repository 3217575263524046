using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.MainMenu.DisplayNameForm;

/// <summary>The view of an online-play screen that this build does not show yet: it listens to nothing.</summary>
public class DisplayNameFormView : ScreenView<DisplayNameForm>
{
    protected override void Subscribe(DisplayNameForm model)
    {
    }

    protected override void Unsubscribe(DisplayNameForm model)
    {
    }
}
