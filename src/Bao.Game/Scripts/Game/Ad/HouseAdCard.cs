using System.Collections;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Ad;

/// <summary>
/// The full-screen house card an interstitial shows: a headline, a line of text, a close control and a "more" control.
/// It closes itself after <see cref="TimeoutSeconds"/>. "More" only tells the interstitial; it opens nothing.
/// </summary>
public class HouseAdCard : VisibilityModel
{
    public const float TimeoutSeconds = 5f;

    private readonly ObservableProperty<string> _headline = new(string.Empty);
    private readonly ObservableProperty<string> _body = new(string.Empty);
    private readonly ObservableProperty<string> _more = new(string.Empty);

    [Inject] private Helper _helper = null!;

    private InterstitialAd? _current;
    private Sequence? _timeout;

    public event Action<string>? OnHeadlineChanged
    {
        add => _headline.Changed += value;
        remove => _headline.Changed -= value;
    }

    public event Action<string>? OnBodyChanged
    {
        add => _body.Changed += value;
        remove => _body.Changed -= value;
    }

    public event Action<string>? OnMoreChanged
    {
        add => _more.Changed += value;
        remove => _more.Changed -= value;
    }

    public string Headline => _headline.Value;

    public string Body => _body.Value;

    public string More => _more.Value;

    /// <summary>The close control, and the timeout.</summary>
    public void OnCloseClicked() => Finish(ad => ad.Closed());

    /// <summary>The "more" control: the player would leave the game for the offer; here it stays inside the game.</summary>
    public void OnMoreClicked() => Finish(ad => ad.LeftApplication());

    internal void Present(HouseAdContent content, InterstitialAd ad)
    {
        _current = ad;
        _headline.Value = TranslationManager.Translate(content.HeadlineKey);
        _body.Value = TranslationManager.Translate(content.BodyKey);
        _more.Value = TranslationManager.Translate(content.MoreKey);
        Show();
        StopTimeout();
        _timeout = _helper.StartSceneSequence(CloseLater());
    }

    internal void Withdraw(InterstitialAd ad)
    {
        if (ReferenceEquals(_current, ad))
        {
            _current = null;
            StopTimeout();
            Hide();
        }
    }

    private void Finish(Action<InterstitialAd> report)
    {
        if (_current is not { } ad)
        {
            return;
        }

        _current = null;
        StopTimeout();
        Hide();
        report(ad);
    }

    private void StopTimeout()
    {
        _timeout?.Stop();
        _timeout = null;
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitSeconds(TimeoutSeconds);
        _timeout = null;
        OnCloseClicked();
    }
}
