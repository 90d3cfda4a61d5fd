using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Slidestack.Engine.Core;

/// <summary>
/// What the world knows about component types: whether a type has per-frame work (overrides
/// <see cref="Component.Update"/>), and the live instances of each <see cref="RegisteredKindAttribute"/> kind.
/// </summary>
internal sealed class KindRegistry
{
    private static readonly ConcurrentDictionary<Type, bool> UpdateOverrides = new();
    private static readonly ConcurrentDictionary<Type, Type[]> KindsByType = new();

    private readonly Dictionary<Type, IList> _lists = new();

    /// <summary>Whether instances of <paramref name="type"/> have an Update to call.</summary>
    public static bool HasUpdate(Type type) => UpdateOverrides.GetOrAdd(type, static t =>
        t.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component));

    /// <summary>The registered kinds a type belongs to (itself and its marked base classes).</summary>
    public static Type[] KindsOf(Type type) => KindsByType.GetOrAdd(type, static t =>
    {
        var kinds = new List<Type>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            if (k.GetCustomAttribute<RegisteredKindAttribute>(inherit: false) is not null)
            {
                kinds.Add(k);
            }
        }

        return kinds.ToArray();
    });

    public void Add(Component c)
    {
        c.HasUpdate = HasUpdate(c.GetType());
        foreach (var kind in KindsOf(c.GetType()))
        {
            ListFor(kind).Add(c);
        }
    }

    public void Remove(Component c)
    {
        foreach (var kind in KindsOf(c.GetType()))
        {
            if (_lists.TryGetValue(kind, out var list))
            {
                list.Remove(c);
            }
        }
    }

    /// <summary>The live list of one kind itself, for hot loops (no interface calls per element).</summary>
    public List<T> Of<T>()
    {
        if (!_lists.TryGetValue(typeof(T), out var list))
        {
            list = new List<T>();
            _lists[typeof(T)] = list;
        }

        return (List<T>)list;
    }

    private IList ListFor(Type t)
    {
        if (!_lists.TryGetValue(t, out var list))
        {
            list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(t))!;
            _lists[t] = list;
        }

        return list;
    }
}
