using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.Shared.LanguageChoice;

/// <summary>The settings' language buttons; each button marks itself while its language is the current one.</summary>
public class LanguageChoiceView : ScreenView<LanguageChoice>
{
    public void OnLanguageClicked(int stored) => Click(() => Model.Choose(stored));

    // A choice reloads the scene in the new language: there is nothing to follow while shown.
    protected override void Subscribe(LanguageChoice model)
    {
    }

    protected override void Unsubscribe(LanguageChoice model)
    {
    }
}
