using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.Shared.SettingsMenu;

/// <summary>
/// The settings overlay: a back button and the two volume sliders, which act at once. It lives on the kept bar and
/// listens to its model from its first activation to the end of the run.
/// </summary>
public class SettingsMenuView : Component
{
    [Inject] private SettingsMenu _settingsMenu = null!;
    [Inject(Id = "SettingsMenu")] private GameObject _settingsCanvas = null!;

    public Slider? MusicSlider;
    public Slider? SoundSlider;

    private bool _subscribed;

    public void OnVisibleChanged(bool visible) => _settingsCanvas.SetActive(visible);

    public void OnBackClicked()
    {
        AudioManager.PlayInScene("button-click");
        _settingsMenu.OnBackClicked();
    }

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

    protected override void OnEnable()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        _settingsMenu.OnVisibleChanged += OnVisibleChanged;
    }
}
