/*
 * Copies the splash image's enabled state and alpha to the texts below it on each late update,
 * after finding them once in Start.
 */
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>The splash's lettering fades with the splash picture and goes with it.</summary>
internal sealed class SplashTextFade : Component
{
    private Image? _image;
    private List<Text> _texts = [];

    protected override void Start()
    {
        _image = GetComponent<Image>();
        _texts = GameObject.GetComponentsInChildren<Text>(includeInactive: true);
    }

    protected override void LateUpdate()
    {
        if (_image is null)
        {
            return;
        }

        foreach (var text in _texts)
        {
            text.Enabled = _image.Enabled;
            // Replaces the text's own alpha instead of multiplying it, so a half-transparent label
            // would become as opaque as the image.
            text.Color = text.Color.WithAlpha(_image.Color.A);
        }
    }
}
