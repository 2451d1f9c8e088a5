using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Hooks follow the object's life: OnCreate when
/// added, OnEnable/OnDisable as the component becomes live or stops being live (enabled and active
/// in the hierarchy), Start once before its first Update, Update once per frame while live,
/// OnDestroy once when the object is destroyed. Subclasses need a parameterless constructor.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private bool _destroyed;

    public GameObject GameObject { get; private set; } = null!;

    public RectTransform Rect => GameObject.Rect;

    public World World => GameObject.World;

    public override bool IsDestroyed => _destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            RefreshEnabled();
        }
    }

    /// <summary>True between an OnEnable and the matching OnDisable.</summary>
    internal bool IsLive { get; private set; }

    internal bool HasStarted { get; set; }

    /// <summary>Set while the component sits in the world's per-frame list.</summary>
    internal bool IsListed { get; set; }

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a routine hosted by this component; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public T? GetComponent<T>()
        where T : class
        => GameObject.GetComponent<T>();

    internal void Attach(GameObject owner)
    {
        GameObject = owner;
        World.Lifecycle.Added(this);
        OnCreate();
        RefreshEnabled();
    }

    internal void RefreshEnabled()
    {
        bool live = _enabled && !_destroyed && GameObject.ActiveInHierarchy;
        if (live == IsLive)
        {
            return;
        }
        IsLive = live;
        if (live)
        {
            World.Lifecycle.BecameLive(this);
            OnEnable();
        }
        else
        {
            OnDisable();
        }
    }

    internal void Destroyed()
    {
        if (_destroyed)
        {
            return;
        }
        _destroyed = true;
        RefreshEnabled();
        OnDestroy();
    }

    public override string ToString() => $"{GetType().Name} on {GameObject}";
}
