using _Project.Scripts.Utils.Screens;
using Bao.Engine.UI;

namespace _Project.Scripts.MainMenu.DisplayNameForm;

/// <summary>The display-name form on its own canvas: the name field and the OK button, usable once an acceptable name is typed.</summary>
public class DisplayNameFormView : ScreenView<DisplayNameForm>
{
    public InputField inputField = null!;
    public Button okButton = null!;

    public void OnVisibleChanged(bool visible)
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.Enabled = visible;
        }
    }

    public void OnTextChanged() => okButton.Interactable = DisplayNameForm.IsAcceptable(inputField.Text);

    public void DisplayNameFormScreenOkClicked() => Click(() => Model.SaveDisplayNameAndOpenMultiplayer(inputField.Text));

    protected override void Subscribe(DisplayNameForm model)
    {
        model.OnVisibleChanged += OnVisibleChanged;
        inputField.ValueChanged += OnFieldChanged;
        OnTextChanged();
    }

    protected override void Unsubscribe(DisplayNameForm model)
    {
        model.OnVisibleChanged -= OnVisibleChanged;
        inputField.ValueChanged -= OnFieldChanged;
    }

    private void OnFieldChanged(string text) => OnTextChanged();
}
