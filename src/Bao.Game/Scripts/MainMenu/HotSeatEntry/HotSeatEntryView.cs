/*
 * Clicks go to the model and come back as visibility changes: opening and Back call Show and Hide,
 * and only OnVisibleChanged switches the canvas and fills the fields.
 */
using _Project.Scripts.Utils.Screens;
using Bao.Engine.UI;

namespace _Project.Scripts.MainMenu.HotSeatEntry;

/// <summary>The names dialog before a match at one table; it opens with the names given last time, the first field taking the keyboard.</summary>
public class HotSeatEntryView : ScreenView<HotSeatEntry>
{
    public Canvas Dialog { get; set; } = null!;

    public InputField FirstName { get; set; } = null!;

    public InputField SecondName { get; set; } = null!;

    public void OnVisibleChanged(bool visible)
    {
        Dialog.Enabled = visible;
        if (!visible)
        {
            return;
        }

        // The model's Show reads the remembered names before it turns visible, so they are current
        // here; a null one becomes an empty field.
        var (first, second) = Model.RememberedNames;
        FirstName.SetTextWithoutNotify(first ?? string.Empty);
        SecondName.SetTextWithoutNotify(second ?? string.Empty);
        FirstName.Focus();
        // Puts the caret after the last character, so a remembered "Ana" gives position 3 and an
        // empty field 0.
        FirstName.CaretPosition = FirstName.Text.Length;
    }

    public void OnHotSeatClicked() => Click(Model.Show);

    public void OnStartClicked() => Click(() => Model.Start(FirstName.Text, SecondName.Text));

    public void OnBackClicked() => Click(Model.Hide);

    protected override void Subscribe(HotSeatEntry model) => model.OnVisibleChanged += OnVisibleChanged;

    protected override void Unsubscribe(HotSeatEntry model) => model.OnVisibleChanged -= OnVisibleChanged;
}
