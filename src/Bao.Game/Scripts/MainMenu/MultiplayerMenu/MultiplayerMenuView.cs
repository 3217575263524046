using _Project.Scripts.Utils.Screens;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.MainMenu.MultiplayerMenu;

/// <summary>The multiplayer menu's buttons, and its description line, which a notice for the player replaces.</summary>
public class MultiplayerMenuView : ScreenView<MultiplayerMenu>
{
    [Inject] private MultiplayerUI.MultiplayerUI _multiplayerUI = null!;

    /// <summary>The description under the title.</summary>
    public Text? bodyText;

    private string? _body;

    public void OnNoticeChanged(string? notice)
    {
        if (bodyText is null)
        {
            return;
        }

        _body ??= bodyText.Content;
        bodyText.Content = string.IsNullOrEmpty(notice) ? _body : notice;
    }

    public void StartMultiplayerWithFriend() => Click(Model.StartMultiplayerWithFriend);

    public void StartMultiplayerWithRandom() => Click(Model.StartMultiplayerWithRandom);

    /// <summary>The panel goes with the online menus: it is hidden on the way back to the main menu.</summary>
    public void BackToMainMenu() => Click(() =>
    {
        _multiplayerUI.Visible = false;
        Model.BackToMainMenu();
    });

    /// <summary>
    /// No click sound here. The panel goes with the online menus: left over the main menu it would take the clicks meant
    /// for the menu's own controls.
    /// </summary>
    public void SignOut()
    {
        _multiplayerUI.Visible = false;
        Model.SignOut();
    }

    protected override void Subscribe(MultiplayerMenu model)
    {
        model.OnNoticeChanged += OnNoticeChanged;
        OnNoticeChanged(model.Notice);
    }

    protected override void Unsubscribe(MultiplayerMenu model) => model.OnNoticeChanged -= OnNoticeChanged;
}
