using System.Globalization;
using _Project.Scripts.Game.Model;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.Game.View;

/// <summary>The count of seeds a side has captured, on a chip at the head of its trough.</summary>
public class TroughCount : Component
{
    [Inject] private BallHelper _balls = null!;

    private int _shown = -1;

    /// <summary>True for the local player's trough.</summary>
    public bool isMine;

    public Text? _text;

    /// <summary>The captured count the chip shows now.</summary>
    public int Shown => _shown;

    protected override void Update()
    {
        var count = isMine ? _balls.MyBallCounter : _balls.OpponentBallCounter;
        if (count != _shown && _text is not null)
        {
            _shown = count;
            _text.Content = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
