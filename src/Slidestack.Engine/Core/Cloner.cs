namespace Slidestack.Engine.Core;

/// <summary>
/// Deep copy of an object hierarchy with its components. Component fields that point into the
/// copied hierarchy (objects, transforms, components, and lists or arrays of them) are redirected
/// to the copies; lists and arrays are copied; everything else (meshes, clips, callbacks) is shared.
/// Which fields a class has is known from the code generated for it (<see cref="ComponentTypes"/>).
/// </summary>
internal static class Cloner
{
    public static SceneObject Clone(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, null, map);
        var redirects = new CloneMap(map);
        foreach (var pair in map)
        {
            if (pair.Value is Component c)
            {
                Remap(c, redirects);
            }
        }

        foreach (var pair in map)
        {
            if (pair.Value is Component c)
            {
                c.OnCloned();
            }
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (parent is not null)
        {
            copy.Transform.SetParent(parent.Transform, keepWorld: false);
        }

        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            var c = component.CloneDetached();
            map[component] = c;
            copy.AddComponent(c);
        }

        foreach (var child in source.Transform.Children)
        {
            CopyTree(child.Owner, copy, map);
        }

        return copy;
    }

    private static void Remap(Component c, CloneMap map)
    {
        foreach (var redirect in ComponentTypes.Of(c.GetType()).Redirects)
        {
            redirect(c, map);
        }
    }
}
