using System.Globalization;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.MainMenu.Leaderboard;

/// <summary>
/// Writes the top five into the panel's rows. Rows the list does not reach keep what they showed; a list fetched while
/// the view was inactive shows with the next update. The signed-in player's own row follows a name saved after the
/// list was fetched (a new player is in the list before the display-name form has given the name). While the panel is
/// on the screen the list is fetched again every <see cref="RefreshSeconds"/> and each time the panel comes back, so
/// results of matches played meanwhile show without leaving online play.
/// </summary>
public class LeaderboardView : Component
{
    public const int Rows = 5;
    public const float RefreshSeconds = 20f;
    private const float FreshSeconds = 2f;

    /// <summary>A run without online play has no leaderboard; the rows then keep their placeholder texts.</summary>
    // None in a run without online play.
    [Inject(Optional = true)] private Leaderboard? _leaderboard = null;
    [Inject(Optional = true)] private Authenticator? _authenticator = null;

    private List<User>? _shown;
    private bool _wasOnScreen;
    private float _nextRefresh;
    private float _listAt = float.NegativeInfinity;
    private Task? _refreshing;

    public Text[] PlayerTextList = [];
    public Text[] PlayerRatingTextList = [];

    public void OnUserListUpdated(List<User> userList)
    {
        ArgumentNullException.ThrowIfNull(userList);
        _shown = userList;
        _listAt = GameTime.Elapsed;
        for (var i = 0; i < userList.Count && i < PlayerTextList.Length && i < PlayerRatingTextList.Length; i++)
        {
            PlayerTextList[i].Content = (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + userList[i].displayName;
            PlayerRatingTextList[i].Content = userList[i].rating.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnCurrentUserChanged(User? user)
    {
        var row = user is null || _shown is null ? -1 : _shown.FindIndex(shown => shown.id == user.id);
        if (row >= 0 && row < PlayerTextList.Length)
        {
            PlayerTextList[row].Content = (row + 1).ToString(CultureInfo.InvariantCulture) + ". " + user!.displayName;
        }
    }

    protected override void Update()
    {
        var onScreen = OnScreen();
        var cameBack = onScreen && !_wasOnScreen;
        _wasOnScreen = onScreen;
        if (_leaderboard is null || !onScreen || _refreshing is { IsCompleted: false })
        {
            return;
        }

        var now = GameTime.Elapsed;
        if (cameBack)
        {
            // The entry into online play has just fetched it; a return from another online screen has not.
            _nextRefresh = now - _listAt < FreshSeconds ? _listAt + RefreshSeconds : now;
        }

        if (now >= _nextRefresh)
        {
            _nextRefresh = now + RefreshSeconds;
            _refreshing = _leaderboard.Refresh();
            _Project.Scripts.Utils.Tasks.Observe(_refreshing, "Refreshing the top five");
        }
    }

    protected override void OnEnable()
    {
        if (_leaderboard is not null)
        {
            _leaderboard.OnUserListUpdated += OnUserListUpdated;
        }

        if (_authenticator is not null)
        {
            _authenticator.OnCurrentUserChanged += OnCurrentUserChanged;
        }
    }

    private bool OnScreen()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: false })
            {
                return false;
            }
        }

        return true;
    }

    protected override void OnDisable()
    {
        if (_leaderboard is not null)
        {
            _leaderboard.OnUserListUpdated -= OnUserListUpdated;
        }

        if (_authenticator is not null)
        {
            _authenticator.OnCurrentUserChanged -= OnCurrentUserChanged;
        }
    }
}
