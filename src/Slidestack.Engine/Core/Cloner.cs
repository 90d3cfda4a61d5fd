using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Slidestack.Engine.Core;

/// <summary>
/// Deep copy of an object hierarchy with its components. Component fields that point into the
/// copied hierarchy (objects, transforms, components, and lists or arrays of them) are redirected
/// to the copies; lists and arrays are copied; everything else (meshes, clips, callbacks) is shared.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, null, map);
        foreach (var pair in map)
        {
            if (pair.Value is Component c)
            {
                Remap(c, map);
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

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var field in Fields(c.GetType()))
        {
            var value = field.GetValue(c);
            if (value is null)
            {
                continue;
            }

            var mapped = MapValue(value, field.FieldType, map);
            if (!ReferenceEquals(mapped, value))
            {
                field.SetValue(c, mapped);
            }
        }
    }

    private static object MapValue(object value, Type declared, Dictionary<object, object> map)
    {
        if (value is SceneObject or Transform or Component)
        {
            return map.TryGetValue(value, out var to) ? to : value;
        }

        if (value is Array array)
        {
            // Every array is copied, like a list; references into the copied hierarchy are redirected.
            var copy = (Array)array.Clone();
            if (!IsReferenceContainer(array.GetType().GetElementType()!))
            {
                return copy;
            }

            for (var i = 0; i < copy.Length; i++)
            {
                if (copy.GetValue(i) is { } item)
                {
                    copy.SetValue(MapValue(item, item.GetType(), map), i);
                }
            }

            return copy;
        }

        var type = value.GetType();
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            var element = type.GetGenericArguments()[0];
            var mapItems = IsReferenceContainer(element);
            foreach (var item in list)
            {
                copy.Add(mapItems && item is not null ? MapValue(item, element, map) : item);
            }

            return copy;
        }

        _ = declared;
        return value;
    }

    private static bool IsReferenceContainer(Type element) =>
        typeof(SceneObject).IsAssignableFrom(element) || typeof(Transform).IsAssignableFrom(element)
        || typeof(Component).IsAssignableFrom(element) || element == typeof(object);

    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });
}
