using System.Collections;

namespace Slidestack.Engine.Core;

/// <summary>
/// What the world knows about component types: whether a type has per-frame work (overrides
/// <see cref="Component.Update"/>), and the live instances of each <see cref="RegisteredKindAttribute"/> kind.
/// Both facts come from the code generated for each class (<see cref="ComponentTypes"/>).
/// </summary>
internal sealed class KindRegistry
{
    private readonly Dictionary<Type, IList> _lists = new();

    /// <summary>Whether instances of <paramref name="type"/> have an Update to call.</summary>
    public static bool HasUpdate(Type type) => ComponentTypes.Of(type).HasUpdate;

    /// <summary>The registered kinds a type belongs to (itself and its marked base classes).</summary>
    public static Type[] KindsOf(Type type) => ComponentTypes.Of(type).Kinds;

    public void Add(Component c)
    {
        var facts = ComponentTypes.Of(c.GetType());
        c.HasUpdate = facts.HasUpdate;
        for (var i = 0; i < facts.Kinds.Length; i++)
        {
            ListFor(facts.Kinds[i], facts.KindLists[i]).Add(c);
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

    private IList ListFor(Type t, Func<IList> make)
    {
        if (!_lists.TryGetValue(t, out var list))
        {
            list = make();
            _lists[t] = list;
        }

        return list;
    }
}
