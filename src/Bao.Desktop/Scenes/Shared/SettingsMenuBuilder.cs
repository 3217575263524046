/*
 * Builds the settings overlay row by row on one card and connects each control to whatever answers
 * it. Build adds the volume sliders, then the language, sowing and online rows, then the version
 * and back button, and leaves the screen hidden. Volumes and the back button go to the
 * SettingsMenuView passed in, while the language and online rows use views added here. The sowing
 * row calls SowingSpeed directly. Choice buttons carry a ChoiceMark that keeps comparing them with
 * the current setting, so no row has to restyle its neighbours after a click. Positions are
 * measured from the card's centre, with y growing downwards.
 */
using System.Numerics;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Shared;
using _Project.Scripts.Shared.LanguageChoice;
using _Project.Scripts.Shared.SettingsMenu;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Model;
using Bao.Desktop.Scenes.Game;
using Bao.Desktop.Scenes.Menu;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Shared;

/// <summary>The settings overlay: the music and sound volumes, which change as the sliders move, the language, where online play goes, the version, and its back button.</summary>
internal static class SettingsMenuBuilder
{
    public static void Build(Transform parent, SettingsMenuView view)
    {
        var screen = UiFactory.CreatePanel("SettingsMenu", parent);
        screen.SetFill();
        UiStyle.Veil(screen.Transform);
        // The 600-high card is moved down by 92 + 8 + 300 - 360 = 40 to clear the corner bar. Its
        // bottom edge is then at 340 of the 360 units below the screen's centre, so there is
        // little room to make it taller.
        var size = SharedStyle.SettingsCard;
        var card = UiStyle.Card("Card", screen.Transform, size, SharedStyle.BelowBar(size));
        card.Color = SharedStyle.OverlayCard;
        UiStyle.Live(UiStyle.Title("Title", card.Transform, TranslationManager.Translate("Settings Title"), SharedStyle.OverlayTitleFont, new Vector2(size.X - 60, 60), new Vector2(0, -(size.Y / 2f) + 60)), "Settings Title");

        // VolumeRow has already put the slider at the current volume when the handler is attached
        // on the next line, so building the menu does not report a volume change. Keep that order.
        view.MusicSlider = VolumeRow(card.Transform, "Music", "Settings Music", SceneAudio.MusicVolume, SharedStyle.MusicRowY);
        // The event's value is dropped because the view's method takes none; the view is given the
        // slider itself through MusicSlider.
        view.MusicSlider.ValueChanged += _ => view.OnMusicSliderChange();
        view.SoundSlider = VolumeRow(card.Transform, "Sound", "Settings Sounds", SceneAudio.ClickVolume, SharedStyle.MusicRowY + SharedStyle.SettingsRowStep);
        view.SoundSlider.ValueChanged += _ => view.OnSoundSliderChange();

        // The rows step down by 55 from the music row at -180: sound at -125, language at -70 and
        // sowing speed at -15. The online rows have fixed heights of their own, starting at 45, so
        // another stepped row would land at 40 and collide with them.
        LanguageRow(card.Transform, SharedStyle.MusicRowY + (2 * SharedStyle.SettingsRowStep));
        SowingRow(card.Transform, SharedStyle.MusicRowY + (3 * SharedStyle.SettingsRowStep));
        // The online view is added to the overlay's root, so it belongs to the object that is
        // switched off at the end of this method, unlike the settings view, which the caller
        // supplies.
        OnlineRows(card.Transform, screen.GameObject.AddComponent<OnlineServerView>());

        // The version is passed twice, for the text made now and for Live beside the key, and the
        // two argument objects must match.
        var version = UiStyle.Live(UiStyle.Label("VersionText", card.Transform, TranslationManager.Translate("Settings Version", new { version = AppVersion.Current }), SharedStyle.VersionFont, UiStyle.Muted), "Settings Version", new { version = AppVersion.Current });
        version.RectTransform.SetCentered(new Vector2(size.X - 60, 26), new Vector2(0, SharedStyle.VersionY));

        var back = UiStyle.Live(UiStyle.PrimaryButton("SettingsBackButton", card.Transform, TranslationManager.Translate("Overlay Back"), SharedStyle.OverlayButton, new Vector2(0, (size.Y / 2f) - 62)), "Overlay Back");
        back.Clicked += view.OnBackClicked;
        // The overlay is hidden only after its rows are built, and the view gets the root object
        // with which to open it.
        screen.GameObject.SetActive(false);
        view.Screen = screen.GameObject;
    }

    /// <summary>Each language's button is named in its own language, so a player who cannot read the other finds theirs.</summary>
    private static void LanguageRow(Transform card, float y)
    {
        // The row is as wide as a volume row, 150 + 330 = 480, centred on the card, which lines
        // its label and controls up with the sliders above.
        var width = SharedStyle.SliderLabelWidth + SharedStyle.Slider.X;
        var label = UiStyle.Live(UiStyle.Label("LanguageLabel", card, TranslationManager.Translate(TranslationManager.LanguageKey), SharedStyle.SliderLabelFont, UiStyle.Cream, TextAlignment.Left, bold: true), TranslationManager.LanguageKey);
        label.RectTransform.SetCentered(new Vector2(SharedStyle.SliderLabelWidth, 44), new Vector2((-width / 2f) + (SharedStyle.SliderLabelWidth / 2f), y));
        label.AutoSize = true;
        var view = label.GameObject.AddComponent<LanguageChoiceView>();
        // Centre of the column the sliders occupy: 240 - 165 = 75. The two buttons stand on either
        // side of it at 75 - 79 = -4 and 75 + 79 = 154, with 12 units between them.
        var right = (width / 2f) - (SharedStyle.Slider.X / 2f);
        var offset = (SharedStyle.LanguageButton.X / 2f) + SharedStyle.LanguageGap;
        var current = TranslationManager.CurrentLanguage;
        (string Name, string Text, int Stored, string Language)[] choices =
        [
            ("LanguageEnglish", "English", LanguagePreference.English, TranslationManager.EnglishLanguage),
            ("LanguageSwahili", "Kiswahili", LanguagePreference.Swahili, SwahiliTable.Language),
        ];
        // The placing works for exactly two languages: the first goes left and any other goes
        // right, so a third entry would cover the second.
        for (var i = 0; i < choices.Length; i++)
        {
            // These variables are declared inside the loop, so each button's handlers capture
            // their own values rather than those of the last language.
            var (name, text, stored, language) = choices[i];
            var position = new Vector2(right + (i == 0 ? -offset : offset), y);
            // This look only holds for the moment of building; from then on ChoiceMark restyles
            // the button to follow the current language.
            var button = language == current
                ? UiStyle.PrimaryButton(name, card, text, SharedStyle.LanguageButton, position, SharedStyle.SliderLabelFont)
                : UiStyle.SecondaryButton(name, card, text, SharedStyle.LanguageButton, position, SharedStyle.SliderLabelFont);
            button.Clicked += () => view.OnLanguageClicked(stored);
            // The condition reads CurrentLanguage on each check instead of the value captured
            // above, which would go stale. If the mark runs before this assignment it uses its
            // default of false, and its next Update puts the look right.
            button.GameObject.AddComponent<ChoiceMark>().IsChosen = () => TranslationManager.CurrentLanguage == language;
        }
    }

    /// <summary>How fast seeds are sown in the matches played on this device; online matches keep their own pace.</summary>
    private static void SowingRow(Transform card, float y)
    {
        var button = SharedStyle.SowingButton;
        // Three buttons of 150 and two gaps of 6 make 462, and with the label and one more gap the
        // row is 618 wide. That is wider than the slider rows, so this label starts further left
        // than theirs.
        var buttons = (3 * button.X) + (2 * SharedStyle.LanguageGap);
        var width = SharedStyle.SliderLabelWidth + SharedStyle.LanguageGap + buttons;
        var label = UiStyle.Live(UiStyle.Label("SowingLabel", card, TranslationManager.Translate(SowingKeys.Label), SharedStyle.SliderLabelFont, UiStyle.Cream, TextAlignment.Left, bold: true), SowingKeys.Label);
        label.RectTransform.SetCentered(new Vector2(SharedStyle.SliderLabelWidth, 44), new Vector2((-width / 2f) + (SharedStyle.SliderLabelWidth / 2f), y));
        label.AutoSize = true;
        (string Name, string Key, int Speed)[] choices =
        [
            ("SowingNormal", SowingKeys.Normal, SowingSpeed.Normal),
            ("SowingFast", SowingKeys.Fast, SowingSpeed.Fast),
            ("SowingFastest", SowingKeys.Fastest, SowingSpeed.Fastest),
        ];
        for (var i = 0; i < choices.Length; i++)
        {
            var (name, key, speed) = choices[i];
            // Counts from the row's right edge back to the first button, then steps by a button
            // and a gap: 309 - 462 + 75 = -78, then 78, then 234.
            var x = (width / 2f) - buttons + (button.X / 2f) + (i * (button.X + SharedStyle.LanguageGap));
            // All three start in the secondary look; ChoiceMark gives the chosen one its own.
            var choice = UiStyle.Live(UiStyle.SecondaryButton(name, card, TranslationManager.Translate(key), button, new Vector2(x, y), SharedStyle.SliderLabelFont), key);
            // No view stands behind this row, so the handler plays the click sound and stores the
            // choice itself. The mark below sees the new value in SowingSpeed.Chosen.
            choice.Clicked += () =>
            {
                AudioManager.PlayInScene("button-click");
                SowingSpeed.Choose(speed);
            };
            choice.GameObject.AddComponent<ChoiceMark>().IsChosen = () => SowingSpeed.Chosen == speed;
        }
    }

    /// <summary>Where online play goes: this computer's own server, or a typed address that is checked before it is kept.</summary>
    private static void OnlineRows(Transform card, OnlineServerView view)
    {
        var width = SharedStyle.SliderLabelWidth + SharedStyle.Slider.X;
        var label = UiStyle.Live(UiStyle.Label("OnlineLabel", card, TranslationManager.Translate("Settings Online"), SharedStyle.SliderLabelFont, UiStyle.Cream, TextAlignment.Left, bold: true), "Settings Online");
        label.RectTransform.SetCentered(new Vector2(SharedStyle.SliderLabelWidth, 44), new Vector2((-width / 2f) + (SharedStyle.SliderLabelWidth / 2f), SharedStyle.OnlineRowY));
        label.AutoSize = true;
        // The button is 330 wide, as wide as a slider, so it fills the same column to the right of
        // its label.
        var thisComputer = UiStyle.Live(UiStyle.SecondaryButton("ServerThisComputerButton", card, TranslationManager.Translate("Settings This Computer"), SharedStyle.ThisComputerButton,
            new Vector2((width / 2f) - (SharedStyle.ThisComputerButton.X / 2f), SharedStyle.OnlineRowY), SharedStyle.ServerFieldFont), "Settings This Computer");
        thisComputer.Clicked += view.OnThisComputerClicked;

        // The address row is laid out by its own width, 400 + 10 + 200 = 610: the field is centred
        // at -105 and the button at 205, leaving a gap of 10.
        var rowWidth = SharedStyle.ServerField.X + SharedStyle.ServerGap + SharedStyle.ServerUseButton.X;
        var field = UiFactory.CreateInputField("ServerAddressField", card, TranslationManager.Translate("Settings Server Placeholder"), SharedStyle.ServerField, SharedStyle.ServerFieldFont);
        field.RectTransform.SetCentered(SharedStyle.ServerField, new Vector2((-rowWidth / 2f) + (SharedStyle.ServerField.X / 2f), SharedStyle.ServerFieldY));
        // The typed text is limited to the length ServerAddress sets, so the limit is changed
        // there and not here.
        field.CharacterLimit = ServerAddress.MaxLength;
        view.AddressField = field;
        var use = UiStyle.Live(UiStyle.PrimaryButton("ServerUseButton", card, TranslationManager.Translate("Settings Server Use"), SharedStyle.ServerUseButton,
            new Vector2((rowWidth / 2f) - (SharedStyle.ServerUseButton.X / 2f), SharedStyle.ServerFieldY), SharedStyle.ServerFieldFont), "Settings Server Use");
        use.Clicked += view.OnUseClicked;
        // Submitting the field does the same as pressing the button. The submitted text is
        // dropped, as the view holds the field itself through AddressField.
        field.Submitted += _ => view.OnUseClicked();

        // The status starts empty and, unlike the other labels, has no translation key and is not
        // passed to Live. The view is given the label with both colours, the normal one and the
        // one for a refusal.
        var status = UiStyle.Label("ServerStatusText", card, string.Empty, SharedStyle.ServerStatusFont, UiStyle.Cream);
        status.WordWrap = true;
        status.RectTransform.SetCentered(SharedStyle.ServerStatus, new Vector2(0, SharedStyle.ServerStatusY));
        view.StatusText = status;
        view.StatusColor = UiStyle.Cream;
        view.RefusedColor = SharedStyle.ServerRefused;
    }

    /// <summary>
    /// Makes one label and slider pair from a name prefix, so "Music" gives "MusicLabel" and
    /// "MusicSlider". The value is expected between 0 and 1. The caller attaches the change handler
    /// after this returns.
    /// </summary>
    private static Slider VolumeRow(Transform card, string name, string captionKey, float value, float y)
    {
        var width = SharedStyle.SliderLabelWidth + SharedStyle.Slider.X;
        var label = UiStyle.Live(UiStyle.Label(name + "Label", card, TranslationManager.Translate(captionKey), SharedStyle.SliderLabelFont, UiStyle.Cream, TextAlignment.Left, bold: true), captionKey);
        label.RectTransform.SetCentered(new Vector2(SharedStyle.SliderLabelWidth, 44), new Vector2((-width / 2f) + (SharedStyle.SliderLabelWidth / 2f), y));
        label.AutoSize = true;
        var slider = UiFactory.CreateSlider(name + "Slider", card, SharedStyle.Slider, value);
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        // Sets the value once more now that the range is 0 to 1, and without raising ValueChanged,
        // so filling the row does not count as a move by the player.
        slider.SetValueWithoutNotify(value);
        slider.RectTransform.SetCentered(SharedStyle.Slider, new Vector2((width / 2f) - (SharedStyle.Slider.X / 2f), y));
        return slider;
    }
}
