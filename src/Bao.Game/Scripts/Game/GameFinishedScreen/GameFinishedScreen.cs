using _Project.Scripts.Game.Model.Board.Draw;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.Game.GameFinishedScreen;

/// <summary>
/// The end-of-match screen's model. Every write stores the value and then notifies, also when the value is unchanged,
/// so a view always shows the last write.
/// </summary>
public class GameFinishedScreen
{
    private readonly ObservableProperty<StateName> _state = new(StateName.ShowingSinglePlayer);
    private readonly ObservableProperty<string?> _newRatingText = new();
    private readonly ObservableProperty<bool> _visible = new();
    private readonly ObservableProperty<bool> _won = new();
    private readonly ObservableProperty<string?> _reasonKey = new();

    /// <summary>Raised with the text key of why a match between people ended, when it was not played out (none otherwise).</summary>
    public event Action<string?>? OnReasonChanged
    {
        add => _reasonKey.Changed += value;
        remove => _reasonKey.Changed -= value;
    }

    /// <summary>The text key of why the match ended ("Your opponent left"), when the board alone does not say it.</summary>
    public string? ReasonKey
    {
        get => _reasonKey.Value;
        set => _reasonKey.Value = value;
    }
    private readonly ObservableProperty<DrawReason> _drawn = new(DrawReason.None);

    public event Action<StateName>? OnStateChanged
    {
        add => _state.Changed += value;
        remove => _state.Changed -= value;
    }

    public event Action<string?>? OnRatingTextChanged
    {
        add => _newRatingText.Changed += value;
        remove => _newRatingText.Changed -= value;
    }

    public event Action<bool>? OnVisibilityChanged
    {
        add => _visible.Changed += value;
        remove => _visible.Changed -= value;
    }

    public event Action<bool>? OnWonChanged
    {
        add => _won.Changed += value;
        remove => _won.Changed -= value;
    }

    public event Action<DrawReason>? OnDrawnChanged
    {
        add => _drawn.Changed += value;
        remove => _drawn.Changed -= value;
    }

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
        get => _state.Value;
        set => _state.Value = value;
    }

    /// <summary>The new rating, a space and the signed change: "1016 +16", "987 -13", "1000 0".</summary>
    public string? NewRatingText
    {
        get => _newRatingText.Value;
        set => _newRatingText.Value = value;
    }

    public bool Visible
    {
        get => _visible.Value;
        set => _visible.Value = value;
    }

    public bool Won
    {
        get => _won.Value;
        set => _won.Value = value;
    }

    /// <summary>Why the match was drawn; <see cref="DrawReason.None"/> for a match that was won or lost.</summary>
    public DrawReason Drawn
    {
        get => _drawn.Value;
        private set => _drawn.Value = value;
    }

    public bool IsDraw => Drawn != DrawReason.None;

    public void Show(bool won)
    {
        Drawn = DrawReason.None;
        Won = won;
        Visible = true;
        Analytics.CustomEvent(Analytics.MatchFinished);
    }

    /// <summary>A drawn match: neither side won.</summary>
    public void ShowDraw(DrawReason reason)
    {
        Drawn = reason;
        Won = false;
        Visible = true;
        Analytics.CustomEvent(Analytics.MatchFinished);
    }

    public void Hide() => Visible = false;
}
