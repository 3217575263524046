using System.Numerics;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.View;

/// <summary>Shows or removes the selection marker on its hole.</summary>
public class Selectable : Component
{
    [Inject] private BoardObjects _objects = null!;

    private GameObject? _selectionInstance;
    private bool _selected;

    /// <summary>Shows the marker; the caller deselects before it selects again.</summary>
    public void Select()
    {
        _selectionInstance = GameObject.Instantiate(_objects.Selection, Transform.Position, Quaternion.Identity);
        _selected = true;
    }

    public void Deselect()
    {
        if (!_selected)
        {
            return;
        }

        GameObject.Destroy(_selectionInstance);
        _selectionInstance = null;
        _selected = false;
    }

    public bool IsSelected() => _selected;

    public GameObject? SelectionInstance => _selectionInstance;
}
