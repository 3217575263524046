/*
 * Switches the dialog's canvas with the model's visibility and passes both buttons to the model,
 * whose handlers clear Visible, so hiding returns through OnVisibleChanged.
 */
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.Game.ExitMenu;

/// <summary>The confirmation dialog behind the in-match exit button: back to the match, or leave it.</summary>
public class ExitMenuView : ScreenView<ExitMenu>
{
    [Inject(Id = "ExitMenu")] private GameObject _exitCanvas = null!;

    public void OnVisibleChanged(bool visible) => SetCanvas(visible);

    public void OnBackClicked() => Click(Model.OnBackClicked);

    public void OnExitClicked() => Click(Model.OnExitClicked);

    protected override void Subscribe(ExitMenu model) => model.OnVisibleChanged += OnVisibleChanged;

    protected override void Unsubscribe(ExitMenu model) => model.OnVisibleChanged -= OnVisibleChanged;

    /// <summary>
    /// Hides the canvas directly, without changing the model's Visible.
    /// </summary>
    protected override void Start() => SetCanvas(false);

    private void SetCanvas(bool enabled)
    {
        // Only the Canvas component is switched, the object's active state stays as it is; with no
        // Canvas nothing happens.
        if (_exitCanvas.GetComponent<Canvas>() is { } canvas)
        {
            canvas.Enabled = enabled;
        }
    }
}
