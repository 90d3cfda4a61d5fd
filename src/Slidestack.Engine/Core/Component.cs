using System.Collections;

namespace Slidestack.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in this order:
/// <list type="number">
/// <item>Awake: once, when the object is first live and active in its hierarchy (inside the spawn or
/// Instantiate, after the whole new hierarchy exists, so its parts can find each other). A component
/// on an object that is never active is never awoken.</item>
/// <item>OnEnable: right after Awake, and whenever the component becomes enabled again
/// (enabled = component enabled and object active in its hierarchy).</item>
/// <item>Start: once, in the start phase of the first step in which it is enabled, before its first
/// Update and before any pointer press of that step reaches it (OnPointerDown never precedes Start).</item>
/// <item>OnPointerDown: in the pointer phase of a step, when the press hits the object's collider and no UI took it.</item>
/// <item>Update: every step while enabled, after the pointer phase, in the order the components started.</item>
/// <item>Routines: resumed after the updates of the step (see <see cref="StartRoutine"/>).</item>
/// <item>OnDisable: when it stops being enabled, and before destruction if enabled.</item>
/// <item>OnDestroy: once, when its object (or the component) is destroyed at the end of a step, and
/// only if it was awoken; a component that never woke gets no OnDestroy.</item>
/// </list>
/// Routines belong to the component that started them and are ticked through it. They stop when the
/// object is deactivated (in its hierarchy) or when the component or object is destroyed; a finished
/// routine is gone from every list. Disabling only the component (<see cref="Enabled"/> = false on an
/// active object) leaves its routines running, and a disabled component can still start routines.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => Owner.Transform;

    /// <summary>The drawing area of the world this component's object lives in.</summary>
    public ScreenArea Screen => Owner.Screen;

    /// <summary>The host's services, as the world this component's object lives in hands them.</summary>
    public HostServices Services => Owner.Services;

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

    /// <summary>This component's routines; null until it starts one.</summary>
    internal RoutineRunner? Routines { get; private set; }

    internal bool InRoutineSchedule { get; set; }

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

    /// <summary>
    /// Starts a routine now: it runs to its first wait inside this call, then resumes in the routine
    /// phase of later steps. Refused (logged, returned stopped) on an inactive or destroyed owner.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var world = _owner?.World ?? throw new InvalidOperationException($"{GetType().Name} on a detached object cannot start a routine.");
        var routine = new Routine(this, body);
        if (!_owner.ActiveInHierarchy || IsDestroyed || _owner.IsDestroyed)
        {
            Platform.Log.Write($"Routine could not be started: '{_owner.Name}' is {(_owner.ActiveInHierarchy ? "destroyed" : "inactive")}.");
            routine.Stop();
            return routine;
        }

        (Routines ??= new RoutineRunner()).Add(routine);
        world.Routines.Enlist(this);
        routine.Advance(world.Time);
        Routines.Prune();
        return routine;
    }

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => Routines?.StopAll();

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
        copy.InRoutineSchedule = false;
        copy.Routines = null;
        return copy;
    }
}
