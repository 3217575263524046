using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.UI;

namespace _Project.Scripts.Shared.SettingsMenu;

/// <summary>
/// The settings overlay: a back button and the two volume sliders, which act at once. It lives on the kept bar, so it
/// listens while that bar is active; a later scene's copy of the bar lets go of the model as it removes itself.
/// </summary>
public class SettingsMenuView : ScreenView<SettingsMenu>
{
    /// <summary>The overlay's own object under the bar: shown and hidden with the model.</summary>
    public GameObject Screen { get; set; } = null!;

    public Slider? MusicSlider;
    public Slider? SoundSlider;

    public void OnVisibleChanged(bool visible) => Screen.SetActive(visible);

    public void OnBackClicked() => Click(Model.OnBackClicked);

    public void OnMusicSliderChange()
    {
        if (MusicSlider is not null)
        {
            AudioManager.instance?.SetVolumeForMusic(MusicSlider.Value);
        }
    }

    public void OnSoundSliderChange()
    {
        if (SoundSlider is not null)
        {
            AudioManager.instance?.SetVolumeForSound(SoundSlider.Value);
        }
    }

    protected override void Subscribe(SettingsMenu model) => model.OnVisibleChanged += OnVisibleChanged;

    protected override void Unsubscribe(SettingsMenu model) => model.OnVisibleChanged -= OnVisibleChanged;
}
