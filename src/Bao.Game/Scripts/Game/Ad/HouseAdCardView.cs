using _Project.Scripts.Utils.Screens;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.Game.Ad;

/// <summary>The house interstitial's card over the whole window.</summary>
public class HouseAdCardView : ScreenView<HouseAdCard>
{
    [Inject(Id = "HouseAdCanvas")] private Canvas _canvas = null!;

    public Text headline = null!;
    public Text body = null!;
    public Text moreLabel = null!;

    public void OnVisibleChanged(bool visible) => _canvas.Enabled = visible;

    public void OnHeadlineChanged(string text) => headline.Content = text;

    public void OnBodyChanged(string text) => body.Content = text;

    public void OnMoreChanged(string text) => moreLabel.Content = text;

    public void OnCloseClicked() => Click(Model.OnCloseClicked);

    public void OnMoreClicked() => Click(Model.OnMoreClicked);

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
