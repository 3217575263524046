using System.Globalization;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils.Screens;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.MainMenu.MultiplayerUI;

/// <summary>The multiplayer panel: the signed-in player's display name and rating, on the panel's own canvas.</summary>
public class MultiplayerUIView : ScreenView<MultiplayerUI>
{
    // None in a run without online play.
    [Inject(Optional = true)] private Authenticator? _authenticator = null;
    [Inject] private DisplayNameForm.DisplayNameForm _displayNameForm = null!;

    public Text userNameText = null!;
    public Text ratingText = null!;

    public void OnCurrentUserChanged(User? user)
    {
        // Without a user the texts keep their last content; they are not cleared.
        if (user is null)
        {
            return;
        }

        userNameText.Content = user.displayName;
        ratingText.Content = user.rating.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The panel's Change name: the form opens with the current name.</summary>
    public void OnChangeNameClicked() => Click(() => _displayNameForm.ChangeName());

    public void OnVisibleChanged(bool visible)
    {
        // Only the canvas is switched, so the texts go on being updated while the panel is hidden.
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.Enabled = visible;
        }
    }

    /// <summary>The panel shows the signed-in player from its first run on, even while it is hidden.</summary>
    protected override void Start()
    {
        // The event reports changes only, so a player who signed in before this view subscribed
        // has to be read here.
        if (_authenticator?.currentUser is { } user)
        {
            OnCurrentUserChanged(user);
        }
    }

    protected override void Subscribe(MultiplayerUI model)
    {
        if (_authenticator is not null)
        {
            // Unsubscribe must remove the same handlers, or the authenticator would go on calling
            // this view.
            _authenticator.OnCurrentUserChanged += OnCurrentUserChanged;
        }

        model.OnVisibleChanged += OnVisibleChanged;
    }

    protected override void Unsubscribe(MultiplayerUI model)
    {
        if (_authenticator is not null)
        {
            _authenticator.OnCurrentUserChanged -= OnCurrentUserChanged;
        }

        model.OnVisibleChanged -= OnVisibleChanged;
    }
}
