using System.Collections;

namespace Slidestack.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in this order:
/// <list type="number">
/// <item>Awake: once, when the object is first live and active (inside the spawn, after the whole new hierarchy exists).</item>
/// <item>OnEnable: right after Awake, and whenever the component becomes enabled again
/// (enabled = component enabled and object active in its hierarchy).</item>
/// <item>Start: once, at the start phase of the component's first frame, before its first Update.</item>
/// <item>Update: every frame while enabled. A press on the object's collider (OnPointerDown) arrives before Update of that frame.</item>
/// <item>OnDisable: when it stops being enabled, and before destruction if enabled.</item>
/// <item>OnDestroy: once, when its object (or the component) is destroyed at the end of a frame.</item>
/// </list>
/// Routines belong to the component: they stop when its object is deactivated or destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => Owner.Transform;

    internal SceneObject? OwnerOrNull => _owner;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            _owner?.World?.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _owner is not null && _owner.IsLive && _owner.ActiveInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool ReportedEnabled { get; set; }

    internal bool InUpdateList { get; set; }

    internal bool InStartList { get; set; }

    internal List<Routine>? Routines { get; set; }

    /// <summary>Whether the subclass overrides <see cref="Update"/> (objects with no per-frame work are skipped).</summary>
    internal bool HasUpdate { get; set; }

    protected internal virtual void Awake()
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

    /// <summary>The primary pointer was pressed on this object's collider.</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    /// <summary>Called on the copy after <see cref="SceneObject"/> cloning, before it is spawned.</summary>
    protected internal virtual void OnCloned()
    {
    }

    /// <summary>Starts a routine now: it runs to its first wait inside this call.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var world = _owner?.World ?? throw new InvalidOperationException($"{GetType().Name} on a detached object cannot start a routine.");
        var routine = new Routine(this, body);
        if (!IsActiveAndEnabled && !_owner.ActiveInHierarchy)
        {
            Platform.Log.Write($"Routine could not be started: '{_owner.Name}' is inactive.");
            routine.Stop();
            return routine;
        }

        (Routines ??= new List<Routine>()).Add(routine);
        world.Routines.Add(routine);
        routine.Advance(world.Time);
        return routine;
    }

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines()
    {
        if (Routines is null)
        {
            return;
        }

        foreach (var r in Routines)
        {
            r.Stop();
        }

        Routines.Clear();
    }

    internal void Attach(SceneObject owner) => _owner = owner;

    internal Component CloneDetached()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy.IsDestroyed = false;
        copy.Awoken = false;
        copy.Started = false;
        copy.ReportedEnabled = false;
        copy.InUpdateList = false;
        copy.InStartList = false;
        copy.Routines = null;
        return copy;
    }
}
