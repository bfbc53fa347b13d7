/*
 * Keeps one node's place in the hierarchy, its components and its own active flag. The constructor
 * registers the object with its world and puts it under a parent or among the roots; from then on
 * SetParent keeps the parent link, the child lists and the world's root list in step. The
 * constructor, SetActive, SetParent and Attach all finish with World.Touch, once the new state is
 * in place. Lookups walk the live lists in order and skip components marked destroyed.
 */
namespace Wreckfield.Engine;

/// <summary>An object in the scene: a node of the hierarchy that carries a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    private int _layer;

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>0–31; decides which cameras draw it and what it collides with.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), "layers are 0–31");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    internal World World { get; }

    internal long Sequence { get; }

    internal bool IsDestroyed { get; set; }

    internal bool DestroyQueued { get; set; }

    internal bool KeptAcrossLoads { get; private set; }

    /// <summary>Set while walking lifecycle changes; avoids double work when a subtree is touched twice.</summary>
    internal bool LastActiveInHierarchy;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Worked out by climbing the parents at each read. A child with ActiveSelf true under an
    /// inactive parent reads false here, yet keeps its own flag and reads true again once the
    /// parent is active.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && (Parent == null || Parent.ActiveInHierarchy) && !IsDestroyed;

    public bool IsAlive => !IsDestroyed;

    public int ChildCount => _children.Count;

    internal List<SceneObject> ChildList => _children;

    /// <summary>
    /// A view of the live list, not a copy: adding, moving or removing children while enumerating
    /// it makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Creates an object in the running world, optionally under a parent.</summary>
    public SceneObject(string name, SceneObject? parent = null)
        : this(World.Current, name, parent)
    {
    }

    internal SceneObject(World world, string name, SceneObject? parent)
    {
        World = world;
        Name = name;
        // Must exist before SetParent below, which reads the transform's position and rotation.
        Transform = new Transform(this);
        Sequence = world.NextSequence();
        world.Register(this);
        // SetParent sees a null Parent here and calls World.RemoveRoot for an object that was
        // never added as a root, so RemoveRoot has to accept that.
        if (parent != null)
            SetParent(parent, false);
        else
            world.AddRoot(this);
        world.Touch(this);
    }

    public override string ToString() => Name;

    /// <summary>The slash-separated path from the root, e.g. "Canvas/MainMenu/Play".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        World.Touch(this);
    }

    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        // Setting the same parent again changes nothing, not even the sibling order.
        if (parent == Parent)
            return;
        // Climbs from the new parent before anything is changed, so a refused move leaves the
        // hierarchy as it was. With A/B/C, moving A under C visits C, B, then A, and throws.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException("an object cannot become its own descendant");
        // Read while the old parent is still linked, since the world pose depends on it. Only
        // position and rotation are put back afterwards, not scale.
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        Transform.BeforeReparent();
        if (Parent != null)
            Parent._children.Remove(this);
        else
            World.RemoveRoot(this);
        Parent = parent;
        // The object joins at the end, so it becomes the last sibling.
        if (parent != null)
            parent._children.Add(this);
        else
            World.AddRoot(this);
        Transform.ForceDirty();
        if (keepWorldPosition)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }
        World.Touch(this);
    }

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>A direct child by name, or a descendant by a slash-separated path.</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            SceneObject? cur = this;
            // Each part is matched against direct children only, and the first of several
            // same-named children is taken without trying the others. A child whose own name
            // contains a slash cannot be found this way.
            foreach (var part in nameOrPath.Split('/'))
            {
                cur = cur.FindChild(part);
                if (cur == null)
                    return null;
            }
            return cur;
        }
        foreach (var c in _children)
            if (c.Name == nameOrPath)
                return c;
        return null;
    }

    /// <summary>The first descendant (depth first) with that name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        // A child's whole subtree is searched before its next sibling. With children X and Goal,
        // where X also holds a Goal, the one inside X is returned.
        foreach (var c in _children)
        {
            if (c.Name == name)
                return c;
            var d = c.FindDescendant(name);
            if (d != null)
                return d;
        }
        return null;
    }

    public int SiblingIndex => Parent == null ? World.RootIndex(this) : Parent._children.IndexOf(this);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // The type needs a public parameterless constructor, and one that is not a Component fails
        // at the cast, before anything is attached.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException("cannot create " + type));
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (IsDestroyed)
            throw new InvalidOperationException("cannot add a component to a destroyed object " + Name);
        // Bound first, so the world is handed a component that already has its object and sequence
        // number.
        c.Bind(this, World.NextSequence());
        ComponentList.Add(c);
        World.RegisterComponent(c);
        World.Touch(this);
    }

    public T? GetComponent<T>() where T : class
    {
        // Components are tried in the order they were added, and T may be a base class or an
        // interface.
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the method returns false, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list;
    }

    /// <summary>On this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tested again at each level of the recursion, so one inactive child cuts off its whole
        // subtree.
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// One list is passed down the recursion, so results come parent first, then child by child.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        foreach (var child in _children)
            child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and ignores whether objects are active.
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    /// <summary>Survives scene loads (with its children).</summary>
    public void KeepAcrossLoads()
    {
        // Moved to the root with its world position kept. The flag is set on this object alone,
        // not on its children.
        if (Parent != null)
            SetParent(null);
        KeptAcrossLoads = true;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Takes the object out of its parent's list or the roots but leaves Parent set, so Path and
    /// the climb through parents still work afterwards.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (Parent != null)
            Parent._children.Remove(this);
        else
            World.RemoveRoot(this);
    }
}
