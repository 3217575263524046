namespace _Project.Scripts.Game.Ad;

/// <summary>
/// One interstitial of the house layer, for one attempt: it loads a card, shows it full screen, and reports loaded,
/// failed to load, opening, closed (the close control or the timeout) and leaving the application (the "more" control).
/// Events are raised on the main thread, inside the call that causes them.
/// </summary>
public sealed class InterstitialAd
{
    private readonly HouseAds _source;
    private readonly HouseAdCard _card;
    private HouseAdContent? _content;
    private bool _shown;
    private bool _finished;

    public InterstitialAd(string adUnitId, HouseAds source, HouseAdCard card)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        AdUnitId = adUnitId;
        _source = source ?? throw new ArgumentNullException(nameof(source));
        _card = card ?? throw new ArgumentNullException(nameof(card));
    }

    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler? OnAdOpening;

    public event EventHandler? OnAdClosed;

    public event EventHandler? OnAdLeavingApplication;

    public string AdUnitId { get; }

    public bool IsDestroyed { get; private set; }

    public bool IsLoaded() => _content is not null && !IsDestroyed;

    /// <summary>Loads the next house card; it is ready (and "loaded" raised) before this returns, unless a test says otherwise.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        switch (_source.Mode)
        {
            case HouseAdMode.NotLoaded:
                return;
            case HouseAdMode.FailToLoad:
                OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(_source.FailureMessage));
                return;
            default:
                _content = _source.Next();
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
                return;
        }
    }

    /// <summary>Shows the loaded card over everything; does nothing when none is loaded or it was shown already.</summary>
    public void Show()
    {
        if (!IsLoaded() || _shown)
        {
            return;
        }

        _shown = true;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        _card.Present(_content!, this);
    }

    /// <summary>Takes the card away if it is up; no event is raised after this.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        _finished = true;
        _card.Withdraw(this);
    }

    /// <summary>The card was closed, by its control or its timeout.</summary>
    internal void Closed() => Finish(OnAdClosed);

    /// <summary>The player followed the card's "more" control.</summary>
    internal void LeftApplication() => Finish(OnAdLeavingApplication);

    private void Finish(EventHandler? handler)
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        handler?.Invoke(this, EventArgs.Empty);
    }
}
