using Bao.Engine;
using Bao.Engine.UI;

namespace _Project.Scripts.Utils;

/// <summary>
/// A text shown in the current language, translated again as soon as the player switches it: in the menu, over a
/// match, and in the kept bar and overlays that outlive their scene. A hidden text catches up when it is shown.
/// </summary>
public sealed class TranslatedText : Component
{
    private Text? _target;
    private Func<string> _produce = () => string.Empty;
    private string? _shownIn;

    /// <summary>Shows <paramref name="key"/> (with its placeholders) in <paramref name="text"/> from now on.</summary>
    public static TranslatedText Bind(Text text, string key, object? placeholders = null) =>
        Bind(text, () => TranslationManager.Translate(key, placeholders));

    /// <summary>Shows what <paramref name="produce"/> gives in the current language in <paramref name="text"/> from now on.</summary>
    public static TranslatedText Bind(Text text, Func<string> produce)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bound = text.GameObject.GetComponent<TranslatedText>() ?? text.GameObject.AddComponent<TranslatedText>();
        bound._target = text;
        bound._produce = produce;
        bound._shownIn = null;
        bound.Apply();
        return bound;
    }

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var language = TranslationManager.CurrentLanguage;
        if (_target is null || language == _shownIn)
        {
            return;
        }

        _shownIn = language;
        _target.Content = _produce();
    }
}
