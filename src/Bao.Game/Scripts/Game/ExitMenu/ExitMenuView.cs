using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.Game.ExitMenu;

/// <summary>The confirmation dialog behind the in-match exit button: back to the match, or leave it.</summary>
public class ExitMenuView : ScreenView<ExitMenu>
{
    /// <summary>The dialog's canvas, switched with the model.</summary>
    public Canvas Canvas { get; set; } = null!;

    /// <summary>The dialog's line under its title.</summary>
    public Text? body;

    public void OnVisibleChanged(bool visible)
    {
        if (visible && body is not null)
        {
            // Against a person, leaving resigns the rated match.
            body.Content = TranslationManager.Translate(GameManager.GetSinglePlayerGame() ? TranslationManager.LeaveMatchBody : TranslationManager.LeaveRatedMatchBody);
        }

        SetCanvas(visible);
    }

    public void OnBackClicked() => Click(Model.OnBackClicked);

    public void OnExitClicked() => Click(Model.OnExitClicked);

    protected override void Subscribe(ExitMenu model) => model.OnVisibleChanged += OnVisibleChanged;

    protected override void Unsubscribe(ExitMenu model) => model.OnVisibleChanged -= OnVisibleChanged;

    /// <summary>
    /// Hides the canvas directly, without changing the model's Visible.
    /// </summary>
    protected override void Start() => SetCanvas(false);

    private void SetCanvas(bool enabled) => Canvas.Enabled = enabled;
}
