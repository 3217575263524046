using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.UI;

namespace _Project.Scripts.MainMenu.DisplayNameForm;

/// <summary>
/// The display-name form on its own canvas: the name field and the OK button, usable once the text is a name (it holds
/// a letter or digit); when it changes a name, the field starts with the current one and Back leaves it unchanged.
/// </summary>
public class DisplayNameFormView : ScreenView<DisplayNameForm>
{
    public InputField inputField = null!;
    public Button okButton = null!;

    /// <summary>Back, shown only while the form changes an existing name.</summary>
    public GameObject? backButton;

    public void OnVisibleChanged(bool visible)
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.Enabled = visible;
        }

        if (visible)
        {
            inputField.Text = Model.CurrentName;
            OnTextChanged();
        }
    }

    public void OnIsChangeChanged(bool isChange) => backButton?.SetActive(isChange);

    public void OnTextChanged() => okButton.Interactable = DisplayNameForm.IsAcceptable(inputField.Text);

    public void DisplayNameFormScreenOkClicked() => Click(() => Model.SaveDisplayNameAndOpenMultiplayer(inputField.Text));

    public void OnBackClicked() => Click(Model.Cancel);

    protected override void Subscribe(DisplayNameForm model)
    {
        model.OnVisibleChanged += OnVisibleChanged;
        model.OnIsChangeChanged += OnIsChangeChanged;
        inputField.ValueChanged += OnFieldChanged;
        OnIsChangeChanged(model.IsChange);
        OnTextChanged();
    }

    protected override void Unsubscribe(DisplayNameForm model)
    {
        model.OnVisibleChanged -= OnVisibleChanged;
        model.OnIsChangeChanged -= OnIsChangeChanged;
        inputField.ValueChanged -= OnFieldChanged;
    }

    private void OnFieldChanged(string text) => OnTextChanged();
}
