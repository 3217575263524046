using _Project.Scripts.Utils.Screens;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.Game.Ad;

/// <summary>The house interstitial's card over the whole window.</summary>
public class HouseAdCardView : ScreenView<HouseAdCard>
{
    /// <summary>
    /// The card opens on the press that left the end-of-match panel; a quick second press meant for that panel must
    /// not act on the card.
    /// </summary>
    public const float PressGuardSeconds = 0.3f;

    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the guard blocks nothing before the
    /// first showing.
    /// </summary>
    private float _shownAt = float.NegativeInfinity;

    /// <summary>The card's canvas, switched with the model.</summary>
    public Canvas Canvas { get; set; } = null!;

    public Text headline = null!;
    public Text body = null!;
    public Text moreLabel = null!;

    public void OnVisibleChanged(bool visible)
    {
        Canvas.Enabled = visible;
        if (visible)
        {
            _shownAt = Now;
        }
    }

    public void OnHeadlineChanged(string text) => headline.Content = text;

    public void OnBodyChanged(string text) => body.Content = text;

    public void OnMoreChanged(string text) => moreLabel.Content = text;

    public void OnCloseClicked()
    {
        if (Settled)
        {
            Click(Model.OnCloseClicked);
        }
    }

    public void OnMoreClicked()
    {
        if (Settled)
        {
            Click(Model.OnMoreClicked);
        }
    }

    private static float Now => Bao.Engine.World.Current?.Time ?? 0f;

    /// <summary>
    /// Shown at 12.0, a press at 12.2 is dropped and one at 12.5 goes through.
    /// </summary>
    private bool Settled => Now - _shownAt >= PressGuardSeconds;

    protected override void Subscribe(HouseAdCard model)
    {
        model.OnVisibleChanged += OnVisibleChanged;
        model.OnHeadlineChanged += OnHeadlineChanged;
        model.OnBodyChanged += OnBodyChanged;
        model.OnMoreChanged += OnMoreChanged;
    }

    protected override void Unsubscribe(HouseAdCard model)
    {
        model.OnVisibleChanged -= OnVisibleChanged;
        model.OnHeadlineChanged -= OnHeadlineChanged;
        model.OnBodyChanged -= OnBodyChanged;
        model.OnMoreChanged -= OnMoreChanged;
    }
}
