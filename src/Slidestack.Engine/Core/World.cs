using System.Numerics;

namespace Slidestack.Engine.Core;

/// <summary>
/// The live scene, a thin coordinator of small owners: the object tree (roots and finding), the
/// component lists (start, update, enabled refresh), the routine schedule, the destroy queue and the
/// kind registry that physics and drawing read. Changes made during a step are committed at fixed
/// points, so iteration is never disturbed.
/// </summary>
public sealed class World
{
    private readonly ObjectTree _tree = new();
    private readonly KindRegistry _kinds = new();
    private readonly ComponentLists _lists = new();
    private readonly DestroyQueue _destroys;

    public World(FrameClock clock, ScreenArea screen, HostServices services)
    {
        Time = clock;
        Screen = screen;
        Services = services;
        _destroys = new DestroyQueue(_tree, _kinds, _lists);
    }

    public FrameClock Time { get; }

    /// <summary>The host's drawing area (its size changes with the window).</summary>
    public ScreenArea Screen { get; }

    /// <summary>The host's services for the components of this world (random, main-thread queue, overlay, quit ...).</summary>
    public HostServices Services { get; }

    public IReadOnlyList<SceneObject> Roots => _tree.Roots;

    /// <summary>Live, enabled-or-not components of one registered kind (colliders, renderers, cameras ...).</summary>
    public IReadOnlyList<T> All<T>()
        where T : Component => _kinds.Of<T>();

    /// <summary>Components on the start and update lists.</summary>
    public int ComponentCount => _lists.Count;

    internal RoutineSchedule Routines { get; } = new();

    internal ComponentLists Lists => _lists;

    /// <summary>Makes a detached hierarchy live; Awake and OnEnable run after every part of it is attached.</summary>
    public void Spawn(SceneObject root) => SpawnMany([root]);

    public void SpawnMany(IReadOnlyList<SceneObject> roots)
    {
        var attached = new List<SceneObject>();
        foreach (var root in roots)
        {
            if (root.IsLive || root.IsDestroyed)
            {
                continue;
            }

            _tree.AddRoot(root);
            foreach (var obj in ObjectTree.Hierarchy(root))
            {
                obj.World = this;
                attached.Add(obj);
            }
        }

        foreach (var obj in attached)
        {
            foreach (var c in obj.Components)
            {
                _kinds.Add(c);
            }
        }

        foreach (var obj in attached)
        {
            _lists.Refresh(obj);
        }
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiation.Instantiate(this, template, position, rotation, parent);

    /// <summary>A copy under <paramref name="parent"/> keeping the template's local placement.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent) => Instantiation.Instantiate(this, template, parent);

    public void Destroy(SceneObject obj) => _destroys.Enqueue(obj);

    public void Destroy(Component c) => _destroys.Enqueue(c);

    /// <summary>The first active object with that name, in scene order.</summary>
    public SceneObject? Find(string name) => _tree.Find(name);

    public SceneObject? FindWithTag(string tag) => _tree.FindWithTag(tag);

    public List<SceneObject> FindAllWithTag(string tag) => _tree.FindAllWithTag(tag);

    public T? FindComponent<T>()
        where T : class => _tree.FindComponent<T>();

    internal List<T> Registry<T>() => _kinds.Of<T>();

    internal void OnComponentAdded(Component c)
    {
        _kinds.Add(c);
        _lists.Refresh(c);
    }

    internal void OnReparented(SceneObject obj)
    {
        if (!obj.IsDestroyed)
        {
            _tree.OnReparented(obj);
        }
    }

    internal void RefreshEnabled(SceneObject obj) => _lists.Refresh(obj);

    internal void RefreshEnabled(Component c) => _lists.Refresh(c);

    internal void RunStarts() => _lists.RunStarts();

    internal void RunUpdates() => _lists.RunUpdates();

    internal void RunRoutines() => Routines.Tick(Time);

    internal void ApplyDestroys() => _destroys.Apply();

    /// <summary>Destroys every root that does not survive scene loads, at once.</summary>
    internal void ClearForLoad()
    {
        foreach (var root in _tree.Roots.ToArray())
        {
            if (!root.KeepAcrossLoads)
            {
                _destroys.DestroyNow(root);
            }
        }

        _destroys.Apply();
    }
}
