using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>What is drawn on the splash picture (its lettering, its row of bowls) fades with it and goes with it.</summary>
internal sealed class SplashFade : Component
{
    private Image? _image;
    private List<Graphic> _parts = [];
    private List<float> _alphas = [];

    protected override void Start()
    {
        _image = GetComponent<Image>();
        _parts = [.. GameObject.GetComponentsInChildren<Graphic>(includeInactive: true).Where(g => g != _image)];
        _alphas = [.. _parts.Select(p => p.Color.A)];
    }

    protected override void LateUpdate()
    {
        if (_image is null)
        {
            return;
        }

        for (var i = 0; i < _parts.Count; i++)
        {
            _parts[i].Enabled = _image.Enabled;
            _parts[i].Color = _parts[i].Color.WithAlpha(_alphas[i] * _image.Color.A);
        }
    }
}
