namespace Bao.Engine.UI;

/// <summary>
/// The frame's walk of the canvases: every visible UI object in draw order (back to front) with its frame, alpha and
/// whether it can block a press. Input routing reads it topmost first; the draw list reads it in order. The lists
/// are kept from frame to frame, so a steady frame's walk allocates nothing.
/// </summary>
internal sealed class UiTree
{
    private readonly World _world;
    private readonly List<Canvas> _canvases;
    private readonly List<UiNode> _nodes = [];
    private readonly List<(Canvas Canvas, List<int> Key)> _sorting = [];
    private readonly List<List<int>> _keys = [];

    public UiTree(World world, List<Canvas> canvases)
    {
        _world = world;
        _canvases = canvases;
    }

    public ReadOnlyItems<UiNode> Nodes => new(_nodes);

    /// <summary>Lists the visible UI objects in draw order with their frames; the focused field's caret goes on top of its field.</summary>
    public void Walk(InputField? focused)
    {
        _nodes.Clear();
        _canvases.RemoveAll(static c => c.GameObject.IsDestroyed);
        _sorting.Clear();
        foreach (var c in _canvases)
        {
            if ((c.IsRootCanvas || c.OverrideSorting) && c.IsVisible)
            {
                _sorting.Add((c, HierarchyKey(c.GameObject, _sorting.Count)));
            }
        }

        _sorting.Sort(static (a, b) => a.Canvas.SortOrder != b.Canvas.SortOrder
            ? a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder)
            : CompareKeys(a.Key, b.Key));

        foreach (var (canvas, _) in _sorting)
        {
            var alpha = 1f;
            var blocks = true;
            for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<CanvasGroup>() is { } g)
                {
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                }
            }

            Visit(canvas.GameObject, RectTransform.ResolveFrame(canvas.GameObject), alpha, blocks, canvas, canvas.RootCanvas.BehindScene, root: true, focused);
        }

        _sorting.Clear();
    }

    private static int CompareKeys(List<int> a, List<int> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i] != b[i])
            {
                return a[i].CompareTo(b[i]);
            }
        }

        return a.Count.CompareTo(b.Count);
    }

    // Generic over the list so the children's struct view is not boxed.
    private static int IndexOf<TList, T>(TList list, T item)
        where TList : IReadOnlyList<T>
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The object's place in the hierarchy, root first, in the <paramref name="slot"/>-th kept list.</summary>
    private List<int> HierarchyKey(GameObject go, int slot)
    {
        if (slot == _keys.Count)
        {
            _keys.Add([]);
        }

        var key = _keys[slot];
        key.Clear();
        var t = go.Transform;
        while (t.Parent is not null)
        {
            key.Add(IndexOf<ReadOnlyItems<Transform>, Transform>(t.Parent.Children, t));
            t = t.Parent;
        }

        key.Add(IndexOf<IReadOnlyList<GameObject>, GameObject>(_world.Objects, t.GameObject));
        key.Reverse();
        return key;
    }

    private void Visit(GameObject go, UiFrame frame, float alpha, bool blocks, Canvas canvas, bool behind, bool root, InputField? focused)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        if (!root && go.GetComponent<Canvas>() is { } nested)
        {
            if (!nested.Enabled || nested.OverrideSorting)
            {
                return;
            }
        }

        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }

        _nodes.Add(new UiNode(go, frame, alpha, blocks, canvas, behind));
        foreach (var child in go.Transform.Children)
        {
            var c = child.GameObject;
            Visit(c, RectTransform.ChildFrame(c, c.GetComponent<RectTransform>(), frame), alpha, blocks, canvas, behind, root: false, focused);
        }

        if (focused is not null && go.GetComponent<InputField>() is { } field && field == focused)
        {
            _nodes.Add(new UiNode(go, frame, alpha, blocks, canvas, behind, CaretOf: field));
        }
    }
}
