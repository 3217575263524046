using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Ad;

/// <summary>
/// Decides whether an interstitial is due when an end-of-match button is pressed, and reports the outcome through a
/// promise: resolved when none is due or a shown one is closed, rejected when a due one is not loaded or fails to
/// load. The first <see cref="ADAfterCombats"/> presses on a device never show one.
/// </summary>
public class AdScreen : Component
{
    /// <summary>The persistent count of <see cref="ShowAd"/> calls on this device, over all runs.</summary>
    public const string AdStepKey = "AdStep";

    public const string NotLoadedMessage = "Interstitial is not loaded";

    /// <summary>Interstitials are shown only when true; the scene decides.</summary>
    public bool ADEnabled;

    /// <summary>Presses that never show an interstitial.</summary>
    public int ADAfterCombats = 3;

    /// <summary>The ad unit the interstitials are created for.</summary>
    public string adUnitId = "house-interstitial";

    private InterstitialAd? _interstitial;
    private Promise? _promise;

    [Inject] private HouseAdCard _card = null!;

    /// <summary>Where the interstitials come from; a test can make them fail.</summary>
    public HouseAds HouseAds { get; } = new();

    /// <summary>The interstitial of the most recent attempt, or none.</summary>
    public InterstitialAd? Interstitial => _interstitial;

    public Promise ShowAd()
    {
        Analytics.CustomEvent(Analytics.AdShowTry);
        var promise = new Promise();
        _promise = promise;
        var n = increaseAdStep();
        if (n > ADAfterCombats && ADEnabled)
        {
            RequestInterstitial();
            if (_interstitial is null || !_interstitial.IsLoaded())
            {
                promise.Reject(new InvalidOperationException(NotLoadedMessage));
                return promise;
            }

            _interstitial.Show();
            Analytics.CustomEvent(Analytics.AdShown);
        }
        else
        {
            promise.Resolve();
        }

        return promise;
    }

    public void RequestInterstitial()
    {
        var interstitial = new InterstitialAd(adUnitId, HouseAds, _card);
        _interstitial = interstitial;
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdOpening += HandleOnAdOpened;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        interstitial.LoadAd(AdRequest.Build());
    }

    public int increaseAdStep()
    {
        var step = Prefs.GetInt(AdStepKey, 0) + 1;
        Prefs.SetInt(AdStepKey, step);
        return step;
    }

    public void DestroyInterstitial() => _interstitial?.Destroy();

    public void HandleOnAdLoaded(object? sender, EventArgs args) => GameLog.Info("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        GameLog.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
        if (IsCurrent(sender))
        {
            _promise?.Reject(new InvalidOperationException(args.Message));
        }
    }

    public void HandleOnAdOpened(object? sender, EventArgs args) => GameLog.Info("HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        GameLog.Info("HandleAdClosed event received");
        if (IsCurrent(sender))
        {
            _promise?.Resolve();
        }
    }

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args)
    {
        GameLog.Info("HandleAdLeavingApplication event received");
        if (IsCurrent(sender))
        {
            _promise?.Resolve();
        }
    }

    /// <summary>An event of an earlier attempt's interstitial must not settle the promise of a later press.</summary>
    private bool IsCurrent(object? sender) => sender is null || ReferenceEquals(sender, _interstitial);
}
