using _Project.Scripts.Shared;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.Game.ExitMenu;

/// <summary>The confirmation dialog behind the in-match exit button: back to the match, or leave it.</summary>
public class ExitMenuView : Component
{
    [Inject] private ExitMenu _exitMenu = null!;

    [Inject(Id = "ExitMenu")] private GameObject _exitCanvas = null!;

    public void OnVisibleChanged(bool visible) => SetCanvas(visible);

    public void OnBackClicked()
    {
        AudioManager.PlayInScene("button-click");
        _exitMenu.OnBackClicked();
    }

    public void OnExitClicked()
    {
        AudioManager.PlayInScene("button-click");
        _exitMenu.OnExitClicked();
    }

    protected override void OnEnable() => _exitMenu.OnVisibleChanged += OnVisibleChanged;

    protected override void OnDisable() => _exitMenu.OnVisibleChanged -= OnVisibleChanged;

    protected override void Start() => SetCanvas(false);

    private void SetCanvas(bool enabled)
    {
        if (_exitCanvas.GetComponent<Canvas>() is { } canvas)
        {
            canvas.Enabled = enabled;
        }
    }
}
