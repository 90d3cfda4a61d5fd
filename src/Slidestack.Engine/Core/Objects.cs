/*
 * Gives callers static access to the world of the current host, looked up anew whenever it is
 * needed, so no world is kept here between calls. Instantiating, finding and destroying are passed
 * straight on to that world. Only Create has steps of its own: it builds a detached object, then
 * spawns it as a root or attaches it to a parent.
 */
using System.Numerics;

namespace Slidestack.Engine.Core;

/// <summary>Accessors for the current host's world: create, copy, find and destroy objects.</summary>
public static class Objects
{
    private static World World => EngineHost.Current.Stage.World;

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Instantiate(template, position, rotation, parent);

    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) => World.Instantiate(template, parent);

    /// <summary>Makes a new empty object live at once (scene root, or under a live parent).</summary>
    public static SceneObject Create(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            // Attaching spawns the object through OnParentChanged when the parent has a world;
            // under a detached parent it stays detached.
            obj.Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            World.Spawn(obj);
        }

        return obj;
    }

    public static void Destroy(SceneObject? obj)
    {
        if (obj is not null)
        {
            World.Destroy(obj);
        }
    }

    public static void Destroy(Component? component)
    {
        if (component is not null)
        {
            World.Destroy(component);
        }
    }

    public static SceneObject? Find(string name) => World.Find(name);

    public static SceneObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public static T? FindComponent<T>()
        where T : class => World.FindComponent<T>();
}
