using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Shared;

/// <summary>
/// Marks a language button of the settings as chosen while its language is in force. The kept overlay outlives the
/// scene it was built in, so the mark follows a choice made over a match too.
/// </summary>
internal sealed class LanguageMark : Component
{
    private string? _markedFor;

    public string Language { get; set; } = TranslationManager.EnglishLanguage;

    protected override void OnEnable() => Mark();

    protected override void Update() => Mark();

    private void Mark()
    {
        var current = TranslationManager.CurrentLanguage;
        if (current == _markedFor || GetComponent<Button>() is not { } button)
        {
            return;
        }

        _markedFor = current;
        UiStyle.Restyle(button, current == Language);
    }
}
