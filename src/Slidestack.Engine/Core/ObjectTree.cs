namespace Slidestack.Engine.Core;

/// <summary>
/// The root objects of the scene in scene order, and finding: by name or tag among active objects,
/// or the first component of a type, walking roots and children depth first.
/// </summary>
internal sealed class ObjectTree
{
    private readonly List<SceneObject> _roots = new();

    public IReadOnlyList<SceneObject> Roots => _roots;

    public void AddRoot(SceneObject obj)
    {
        if (obj.Transform.Parent is null)
        {
            _roots.Add(obj);
        }
    }

    public void Remove(SceneObject obj) => _roots.Remove(obj);

    /// <summary>Keeps the root list in step with a change of parent.</summary>
    public void OnReparented(SceneObject obj)
    {
        var isRoot = obj.Transform.Parent is null;
        var listed = _roots.Contains(obj);
        if (isRoot && !listed)
        {
            _roots.Add(obj);
        }
        else if (!isRoot && listed)
        {
            _roots.Remove(obj);
        }
    }

    /// <summary>The first active object with that name, in scene order.</summary>
    public SceneObject? Find(string name) => FindFirst(o => o.Name == name);

    public SceneObject? FindWithTag(string tag) => FindFirst(o => o.Tag == tag);

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var root in _roots)
        {
            Walk(root, o =>
            {
                if (o.Tag == tag)
                {
                    found.Add(o);
                }

                return false;
            });
        }

        return found;
    }

    public T? FindComponent<T>()
        where T : class
    {
        foreach (var root in _roots)
        {
            var c = root.GetComponentInChildren<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The object and everything under it, parents before children.</summary>
    public static List<SceneObject> Hierarchy(SceneObject obj)
    {
        var all = new List<SceneObject>();
        Collect(obj, all);
        return all;
    }

    /// <summary>Fills <paramref name="into"/> with the object and everything under it, parents before children.</summary>
    public static void Hierarchy(SceneObject obj, List<SceneObject> into)
    {
        into.Clear();
        Collect(obj, into);
    }

    private static void Collect(SceneObject obj, List<SceneObject> all)
    {
        all.Add(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].Owner, all);
        }
    }

    private SceneObject? FindFirst(Func<SceneObject, bool> match)
    {
        SceneObject? result = null;
        foreach (var root in _roots)
        {
            if (Walk(root, o =>
            {
                if (match(o))
                {
                    result = o;
                    return true;
                }

                return false;
            }))
            {
                break;
            }
        }

        return result;
    }

    private static bool Walk(SceneObject obj, Func<SceneObject, bool> visit)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return false;
        }

        if (visit(obj))
        {
            return true;
        }

        foreach (var child in obj.Transform.Children)
        {
            if (Walk(child.Owner, visit))
            {
                return true;
            }
        }

        return false;
    }
}
