using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Shared;

/// <summary>
/// Marks a button of a settings row (a language, a sowing speed) as the chosen one while its choice is in force. The
/// kept overlay outlives the scene it was built in, so the mark follows a choice made anywhere, over a match too.
/// </summary>
internal sealed class ChoiceMark : Component
{
    private bool? _marked;

    public Func<bool> IsChosen { get; set; } = () => false;

    protected override void OnEnable() => Mark();

    protected override void Update() => Mark();

    private void Mark()
    {
        var chosen = IsChosen();
        if (chosen == _marked || GetComponent<Button>() is not { } button)
        {
            return;
        }

        _marked = chosen;
        UiStyle.Restyle(button, chosen);
    }
}
