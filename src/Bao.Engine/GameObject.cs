/*
 * Ties a transform, a list of components and an active flag into one scene node, and reports
 * changes to the World it belongs to. Construction registers the node with that world before any
 * parenting; AddComponent then attaches components, and the world is told of each addition and
 * each change of the active flag. Deferred and immediate destruction are both handed to the world,
 * while the lookups here skip components already marked destroyed.
 */
using System.Numerics;

namespace Bao.Engine;

/// <summary>A named node of the scene with a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public GameObject(string name, Transform? parent = null)
        : this(World.Current ?? throw new InvalidOperationException("No world is running"), name, parent)
    {
    }

    internal GameObject(World world, string name, Transform? parent)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        // Registration comes after World, Name and Transform are set, because it hands this object
        // to the world.
        world.Register(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
    }

    public string Name { get; set; }

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks up the parents on each read, so one inactive or destroyed ancestor makes the whole
    /// subtree inactive. A root has no parent to ask, which counts as active.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true) && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept across scene loads (only root objects can be kept).</summary>
    public bool IsKept { get; internal set; }

    public ReadOnlyItems<Component> Components => new(_components);

    internal World World { get; }

    internal bool IsPendingDestroy { get; set; }

    public static GameObject? Find(string name) => World.Current?.Find(name);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj) => obj?.World.DestroyLater(obj);

    /// <summary>Destroys the object and its children at once.</summary>
    public static void DestroyImmediate(GameObject? obj) => obj?.World.DestroyNow(obj);

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component) => component?.GameObject.World.DestroyLater(component);

    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        // The flag goes on the topmost ancestor, so passing a nested object marks its root and
        // leaves its own IsKept unchanged.
        root.GameObject.IsKept = true;
    }

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running");
        return world.Instantiate(template, position, rotation, parent);
    }

    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, Vector3.Zero, Quaternion.Identity, parent);

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.GameObject.Name}'");
        }

        // The owner is set before the world is notified, since a component reaches its World,
        // Transform and Name through GameObject.
        component.GameObject = this;
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        // Components are checked in the order they were added, so the earliest match wins. T may
        // be an interface, as the constraint is only class.
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// The query is lazy and reads the live list, so adding or removing a component between two
    /// steps of a loop over it makes the next step throw. GetComponentsInChildren returns a filled
    /// list instead.
    /// </summary>
    public IEnumerable<T> GetComponents<T>()
        where T : class => _components.Where(c => !c.IsDestroyed).OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        // The search goes depth first: a match deep under the first child is found before one
        // directly on the second.
        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        Collect(this, result, includeInactive);
        return result;

        static void Collect(GameObject go, List<T> into, bool includeInactive)
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                return;
            }

            into.AddRange(go.GetComponents<T>());
            foreach (var child in go.Transform.Children)
            {
                Collect(child.GameObject, into, includeInactive);
            }
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        // Read before the flag changes, so the world can compare the old effective state with the
        // new. Under an inactive parent both are false even though ActiveSelf changed.
        var was = ActiveInHierarchy;
        _activeSelf = value;
        World.OnActiveChanged(this, was);
    }

    internal void OnParentChanged(bool wasActive) => World.OnActiveChanged(this, wasActive);

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public override string ToString() => Name;
}
