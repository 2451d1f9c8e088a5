namespace Engine;

/// <summary>
/// A scene object: a name, an active flag, a parent with ordered children and a list of
/// components. Every object carries a <see cref="RectTransform"/>, since the whole scene is UI.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = [];
    private readonly SiblingList _children = new();
    private bool _destroyed;

    /// <summary>Creates an object in <see cref="World.Current"/>, as a root or under <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", GameObject? parent = null)
    {
        World = parent?.World ?? World.Current;
        Name = name;
        if (parent is null)
        {
            World.Roots.Add(this);
        }
        else
        {
            CheckParentable(parent);
            Parent = parent;
            parent._children.Add(this);
        }
        Rect = new RectTransform();
        Attach(Rect);
    }

    public World World { get; }

    public string Name { get; set; }

    public RectTransform Rect { get; }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy => !_destroyed && ActiveSelf && (Parent is null || Parent.ActiveInHierarchy);

    public GameObject? Parent { get; private set; }

    /// <summary>A root object with this mark is kept when a scene replaces the current one.</summary>
    public bool SurviveSceneChange { get; set; }

    public override bool IsDestroyed => _destroyed;

    public int ChildCount => _children.Count;

    /// <summary>A copy of the live children in order; safe to hold while the tree changes.</summary>
    public IReadOnlyList<GameObject> Children => _children.Snapshot();

    public GameObject GetChild(int index) => _children[index];

    /// <summary>The place among the live siblings (roots of the world for a root object).</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            ThrowIfDestroyed();
            Siblings.Move(this, value);
        }
    }

    private SiblingList Siblings => Parent is null ? World.Roots : Parent._children;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
        {
            return;
        }
        ActiveSelf = active;
        RefreshSubtree();
    }

    /// <summary>Moves the object under <paramref name="parent"/> (null: to the roots), as the last child; local placement is kept.</summary>
    public void SetParent(GameObject? parent)
    {
        ThrowIfDestroyed();
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }
        if (parent is not null)
        {
            CheckParentable(parent);
        }
        Siblings.Remove(this);
        Parent = parent;
        Siblings.Add(this);
        RefreshSubtree();
    }

    private void CheckParentable(GameObject parent)
    {
        if (parent.IsDestroyed)
        {
            throw new ArgumentException("The parent is destroyed.", nameof(parent));
        }
        if (!ReferenceEquals(parent.World, World))
        {
            throw new ArgumentException("The parent belongs to another world.", nameof(parent));
        }
        for (GameObject? up = parent; up is not null; up = up.Parent)
        {
            if (ReferenceEquals(up, this))
            {
                throw new ArgumentException($"'{parent.Name}' is '{Name}' or one of its descendants.", nameof(parent));
            }
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
        => (T)AddComponent(typeof(T));

    /// <summary>Creates a component of <paramref name="type"/> through its parameterless constructor and attaches it.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDestroyed();
        if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{type.FullName} is not a component type with a parameterless constructor.", nameof(type));
        }
        if (type == typeof(RectTransform))
        {
            throw new InvalidOperationException($"'{Name}' already has its RectTransform.");
        }
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        _components.Add(component);
        component.Attach(this);
    }

    /// <summary>
    /// Takes one component off the object: its disable and destroy hooks run at once, its routines
    /// stop and no lookup finds it again. The rect placement stays with the object.
    /// </summary>
    public void RemoveComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is RectTransform)
        {
            throw new InvalidOperationException($"The RectTransform of '{Name}' stays with it.");
        }
        if (!_components.Remove(component))
        {
            throw new ArgumentException($"The component is not on '{Name}'.", nameof(component));
        }
        component.Destroyed();
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component component in _components)
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }
        return null;
    }

    public T[] GetComponents<T>()
        where T : class
        => [.. _components.OfType<T>()];

    /// <summary>The first match on this object or a live descendant, depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (GameObject child in _children.Snapshot())
        {
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return [.. found];
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        found.AddRange(_components.OfType<T>());
        foreach (GameObject child in _children.Snapshot())
        {
            child.CollectInChildren(found, includeInactive);
        }
    }

    /// <summary>Finds a live descendant by a path of child names separated by "/".</summary>
    public GameObject? Find(string slashPath)
    {
        GameObject? current = this;
        foreach (string part in slashPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current._children.FindByName(part);
            if (current is null)
            {
                return null;
            }
        }
        return ReferenceEquals(current, this) ? null : current;
    }

    /// <summary>The first live root object of <see cref="World.Current"/> with that name.</summary>
    public static GameObject? FindRoot(string name) => World.Current.Roots.FindByName(name);

    /// <summary>
    /// Destroys the object and its children: at once they are marked destroyed, found by no
    /// lookup, and their disable and destroy hooks run; they leave their parent in the frame's
    /// deferred destruction step.
    /// </summary>
    public void Destroy()
    {
        if (_destroyed)
        {
            return;
        }
        MarkDestroyed();
        World.QueueDestroyed(this);
        RunDestroyHooks();
    }

    private void MarkDestroyed()
    {
        _destroyed = true;
        Siblings.NoteDestroyed();
        foreach (GameObject child in _children.Snapshot())
        {
            child.MarkDestroyed();
        }
    }

    private void RunDestroyHooks()
    {
        foreach (Component component in _components.ToArray())
        {
            component.Destroyed();
        }
        foreach (GameObject child in _children.Snapshot(includeDestroyed: true))
        {
            child.RunDestroyHooks();
        }
    }

    /// <summary>The deferred half of destruction: leave the parent's children.</summary>
    internal void Detach()
    {
        Siblings.Remove(this);
        Parent = null;
    }

    private void RefreshSubtree()
    {
        foreach (Component component in _components.ToArray())
        {
            component.RefreshEnabled();
        }
        foreach (GameObject child in _children.Snapshot())
        {
            child.RefreshSubtree();
        }
    }

    private void ThrowIfDestroyed() =>
        ObjectDisposedException.ThrowIf(_destroyed, this);

    public override string ToString() => _destroyed ? $"{Name} (destroyed)" : Name;
}
