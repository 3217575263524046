using System.Globalization;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Utils;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.Game.View;

/// <summary>The count label of one hole, refreshed whenever the board reports a change of that hole.</summary>
public class HoleText : Component, IObserver
{
    /// <summary>The label's child object that carries the text.</summary>
    public const string TextChildName = "Count";

    /// <summary>Column of the labelled hole, set by the scene.</summary>
    public int _x;

    /// <summary>Row of the labelled hole, set by the scene.</summary>
    public int _y;

    [Inject] private BaoBoard _baoBaoBoard = null!;

    public void OnNotify(object[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if ((int)parameters[0] == _x && (int)parameters[1] == _y)
        {
            UpdateText();
        }
    }

    public void UpdateText()
    {
        var text = Transform.Find(TextChildName)?.GameObject.GetComponent<Text>();
        if (text is not null)
        {
            text.Content = _baoBaoBoard.GetContainsHoles().GetCount(_x, _y).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable() => _baoBaoBoard.AddObserver(this);

    protected override void OnDisable() => _baoBaoBoard.RemoveObserver(this);
}
