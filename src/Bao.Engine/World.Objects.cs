/*
 * Keeps the world's flat list of objects and drives the lifecycle callbacks of their components. A
 * new component arrives at OnComponentAdded, which injects and activates it at once, or parks it
 * in _deferred while _deferDepth is above zero. Switching an object on or off goes through Walk,
 * which carries the change down the tree to Activate or OnDisable. Destruction disables a whole
 * tree first, then DestroyTree takes it apart from the leaves up.
 */
using System.Numerics;

namespace Bao.Engine;

/// <summary>The world's objects and components: creating, finding, waking in order, destroying.</summary>
public sealed partial class World
{
    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _deferred = [];
    private readonly List<object> _destroyQueue = [];
    /// <summary>
    /// Counts nested Begin calls, so only the outermost End wakes anything: going from 2 to 1
    /// returns early, going from 1 to 0 releases the list.
    /// </summary>
    private int _deferDepth;

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
        {
            if (go.Name == name && go.ActiveInHierarchy)
            {
                return go;
            }
        }

        return null;
    }

    public IEnumerable<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        // The copy is taken when enumeration starts, so the caller may create or destroy objects
        // between items. Activity is checked only as each object is reached.
        foreach (var go in _objects.ToArray())
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.GetComponents<T>())
            {
                yield return c;
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with every component of type <typeparamref name="T"/>, as
    /// <see cref="FindAll{T}(bool)"/> finds them, without allocating: for walks a renderer makes every frame.
    /// </summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        // Filling the list runs no game code, so the live list can be walked without a copy.
        foreach (var go in _objects)
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.Components)
            {
                if (c is T found && !c.IsDestroyed)
                {
                    into.Add(found);
                }
            }
        }
    }

    /// <summary>
    /// Holds back injection and lifecycle calls of components added until the matching
    /// <see cref="EndDeferredActivation"/>, so a whole object tree is built before any of it wakes.
    /// </summary>
    public void BeginDeferredActivation() => _deferDepth++;

    public void EndDeferredActivation()
    {
        if (_deferDepth == 0)
        {
            throw new InvalidOperationException("EndDeferredActivation without BeginDeferredActivation");
        }

        if (--_deferDepth > 0)
        {
            return;
        }

        // Copied and cleared first, because Awake may add components or open another deferral, and
        // Walk skips whatever is still listed in _deferred.
        var pending = _deferred.ToArray();
        _deferred.Clear();
        // Injection finishes for the whole batch before the first Awake, which may reach into any
        // sibling.
        foreach (var c in pending)
        {
            if (!c.IsDestroyed)
            {
                InjectComponent(c);
            }
        }

        foreach (var c in pending)
        {
            // Checked again here because an earlier Awake may have destroyed or deactivated this
            // one. Components on inactive objects stay asleep until Walk reaches them.
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                Activate(c);
            }
        }
    }

    internal GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        BeginDeferredActivation();
        GameObject go;
        try
        {
            go = new GameObject(this, template.Name, parent);
            template.Build(go);
            // Placed before the finally block wakes the components, so Awake already sees this
            // position and rotation.
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
        }
        finally
        {
            // Runs even when Build throws; otherwise the depth would stay raised and later
            // components would never wake.
            EndDeferredActivation();
        }

        return go;
    }

    internal void Register(GameObject go) => _objects.Add(go);

    internal void OnComponentAdded(Component c)
    {
        if (_deferDepth > 0)
        {
            _deferred.Add(c);
            return;
        }

        InjectComponent(c);
        if (c.GameObject.ActiveInHierarchy)
        {
            Activate(c);
        }
    }

    internal void OnActiveChanged(GameObject go, bool wasActive)
    {
        // Under an inactive parent, flipping an object's own flag leaves false equal to false, so
        // no callbacks run.
        var now = go.ActiveInHierarchy;
        if (now == wasActive)
        {
            return;
        }

        Walk(go, now, root: true);
    }

    internal void DestroyLater(object target)
    {
        if (target is GameObject go)
        {
            if (go.IsDestroyed || go.IsPendingDestroy)
            {
                return;
            }

            go.IsPendingDestroy = true;
        }

        _destroyQueue.Add(target);
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // Must precede DestroyTree, which passes disable: false and relies on OnDisable having run
        // across the whole tree.
        if (go.ActiveInHierarchy)
        {
            Walk(go, nowActive: false, root: true);
        }

        DestroyTree(go);
        go.Transform.SetParentSilently(null);
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray())
        {
            DestroyTree(child.GameObject);
        }

        foreach (var c in go.Components.ToArray())
        {
            DestroyComponentCore(c, disable: false);
        }

        // Set after the components are gone, so their OnDestroy still sees an object not marked
        // destroyed.
        go.IsDestroyed = true;
        _objects.Remove(go);
    }

    private void DestroyComponentCore(Component c, bool disable)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (disable && c.IsActiveAndEnabled)
        {
            Invoke(c, static x => x.OnDisable());
        }

        c.StopAllSequences();
        // A component that never woke gets no OnDestroy, which keeps it paired with Awake.
        if (c.IsAwake)
        {
            Invoke(c, static x => x.OnDestroy());
        }

        c.IsDestroyed = true;
        c.GameObject.RemoveComponentEntry(c);
    }

    private void InjectComponent(Component c)
    {
        if (Injector is null)
        {
            return;
        }

        try
        {
            Injector.Inject(c);
        }
        catch (Exception e)
        {
            // A failed injection is logged and swallowed, so the component still goes on to
            // activation and the rest of the batch continues.
            Log.Exception(e, $"injecting '{c.GameObject.Name}' ({c.GetType().Name})");
        }
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.IsAwake)
        {
            // Set before the call, so a reactivation from inside Awake cannot run Awake twice.
            c.IsAwake = true;
            Invoke(c, static x => x.Awake());
        }

        // Awake may have disabled, destroyed or deactivated the component. A disabled one still
        // gets Awake, but no OnEnable or scheduled Start.
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            Invoke(c, static x => x.OnEnable());
            ScheduleStart(c);
        }
    }

    private void Walk(GameObject go, bool nowActive, bool root)
    {
        // A child switched off itself was inactive before and stays so, with its subtree. The root
        // is exempt because its own flag is already false when it is being switched off.
        if (!root && !go.ActiveSelf)
        {
            return;
        }

        foreach (var c in go.Components.ToArray())
        {
            // Still held back and perhaps not injected; EndDeferredActivation will wake it.
            if (_deferred.Contains(c))
            {
                continue;
            }

            if (nowActive)
            {
                Activate(c);
            }
            else if (c.IsAwake && c.Enabled && !c.IsDestroyed)
            {
                Invoke(c, static x => x.OnDisable());
            }
        }

        foreach (var child in go.Transform.Children.ToArray())
        {
            Walk(child.GameObject, nowActive, root: false);
        }
    }
}
