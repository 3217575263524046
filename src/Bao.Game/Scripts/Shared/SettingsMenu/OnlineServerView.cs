/*
 * Passes the clicks of the settings' server row to OnlineServerChoice and shows the sentence and
 * colour that come back through its two events. The model holds the choice and the running check.
 * This component listens only while enabled, so an answer arriving after that leaves its texts
 * alone.
 */
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.Shared.SettingsMenu;

/// <summary>The settings' Online row: "This computer", the address field with its check button, and the sentence under them.</summary>
public class OnlineServerView : Component
{
    [Inject] private OnlineServerChoice _choice = null!;

    public InputField? AddressField;
    public Text? StatusText;
    public Color StatusColor = Color.White;
    public Color RefusedColor = Color.White;

    public void OnThisComputerClicked()
    {
        AudioManager.PlayInScene("button-click");
        AddressField?.SetTextWithoutNotify(string.Empty);
        _choice.UseThisComputer();
    }

    public void OnUseClicked()
    {
        AudioManager.PlayInScene("button-click");
        // Not awaited: the outcome comes back through the two events. Without a field the text is
        // null, which the model refuses as no address.
        _ = _choice.UseAddress(AddressField?.Text);
    }

    public void OnStatusChanged(string status)
    {
        if (StatusText is not null)
        {
            StatusText.Content = status;
        }
    }

    public void OnRefusedChanged(bool refused)
    {
        if (StatusText is not null)
        {
            StatusText.Color = refused ? RefusedColor : StatusColor;
        }
    }

    protected override void OnEnable()
    {
        // Subscribed before ShowChoice, so that the sentence set there can reach the text.
        _choice.OnStatusChanged += OnStatusChanged;
        _choice.OnRefusedChanged += OnRefusedChanged;
        AddressField?.SetTextWithoutNotify(OnlineServerChoice.StoredText);
        _choice.ShowChoice();
    }

    protected override void OnDisable()
    {
        _choice.OnStatusChanged -= OnStatusChanged;
        _choice.OnRefusedChanged -= OnRefusedChanged;
    }
}
