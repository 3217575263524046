using _Project.Scripts.Utils;

namespace _Project.Scripts.Game.GameFinishedScreen;

/// <summary>
/// The end-of-match screen's model. Every write stores the value and then notifies, also when the value is unchanged,
/// so a view always shows the last write.
/// </summary>
public class GameFinishedScreen
{
    private StateName _state = StateName.ShowingSinglePlayer;
    private string? _newRatingText;
    private bool _visible;
    private bool _won;

    public event Action<StateName>? OnStateChanged;

    public event Action<string?>? OnRatingTextChanged;

    public event Action<bool>? OnVisibilityChanged;

    public event Action<bool>? OnWonChanged;

    /// <summary>What kind of match ended, which decides the replay button and the rating line.</summary>
    public enum StateName
    {
        /// <summary>A match against the computer, or the tutorial: no rating.</summary>
        ShowingSinglePlayer = 0,

        /// <summary>A match against another device: the rating changed.</summary>
        ShowingMultiPlayer = 1,

        /// <summary>A match against the bot profile standing in for a person: the rating changed.</summary>
        ShowingMultiPlayerWithBot = 2,
    }

    public StateName State
    {
        get => _state;
        set
        {
            _state = value;
            OnStateChanged?.Invoke(value);
        }
    }

    /// <summary>The new rating, a space and the signed change: "1016 +16", "987 -13", "1000 0".</summary>
    public string? NewRatingText
    {
        get => _newRatingText;
        set
        {
            _newRatingText = value;
            OnRatingTextChanged?.Invoke(value);
        }
    }

    public bool Visible
    {
        get => _visible;
        set
        {
            _visible = value;
            OnVisibilityChanged?.Invoke(value);
        }
    }

    public bool Won
    {
        get => _won;
        set
        {
            _won = value;
            OnWonChanged?.Invoke(value);
        }
    }

    public void Show(bool won)
    {
        Won = won;
        Visible = true;
        Analytics.CustomEvent(Analytics.MatchFinished);
    }

    public void Hide() => Visible = false;
}
