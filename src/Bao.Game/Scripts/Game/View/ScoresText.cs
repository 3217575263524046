using System.Globalization;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Utils;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.Game.View;

/// <summary>The seed count of one side, refreshed whenever a hole of that side changes.</summary>
public class ScoresText : Component, IObserver
{
    /// <summary>True: the local player's side (rows 0 and 1); false: the opponent's.</summary>
    public bool isMine;

    private Text? _text;

    [Inject] private BaoBoard _baoBaoBoard = null!;

    public void OnNotify(object[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var y = (int)parameters[1];
        if ((y < 2) == isMine)
        {
            Refresh();
        }
    }

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        Refresh();
    }

    protected override void OnEnable() => _baoBaoBoard.AddObserver(this);

    protected override void OnDisable() => _baoBaoBoard.RemoveObserver(this);

    private void Refresh()
    {
        if (_text is not null)
        {
            var counts = _baoBaoBoard.GetContainsHoles();
            _text.Content = (isMine ? counts.MyScores() : counts.OpponentScores()).ToString(CultureInfo.InvariantCulture);
        }
    }
}
