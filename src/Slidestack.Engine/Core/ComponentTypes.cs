using System.Collections;
using System.Collections.Concurrent;

namespace Slidestack.Engine.Core;

/// <summary>
/// What the engine knows about each component class, registered at start-up by code the build writes
/// for every assembly (Slidestack.Generators): whether the class declares an Update, whether it is a
/// <see cref="RegisteredKindAttribute"/> kind (with a maker of its live list), and how to redirect the
/// reference fields it declares in a copy. A class's facts combine its own and those of its bases.
/// </summary>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<Type, Level> Levels = new();
    private static readonly ConcurrentDictionary<Type, Facts> Combined = new();

    /// <summary>Called by the generated code of each assembly, once per component class it declares.</summary>
    public static void Register(Type type, bool declaresUpdate, Func<IList>? kindList, Action<Component, CloneMap>? redirect)
    {
        ArgumentNullException.ThrowIfNull(type);
        Levels[type] = new Level(declaresUpdate, kindList, redirect);
    }

    internal static Facts Of(Type type) => Combined.GetOrAdd(type, static t =>
    {
        var hasUpdate = false;
        var kinds = new List<Type>();
        var makers = new List<Func<IList>>();
        var redirects = new List<Action<Component, CloneMap>>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            if (!Levels.TryGetValue(k, out var level))
            {
                throw new InvalidOperationException(
                    $"Component class {k.FullName} has no generated type code: its project must use the Slidestack.Generators analyzer.");
            }

            hasUpdate |= level.DeclaresUpdate;
            if (level.KindList is { } maker)
            {
                kinds.Add(k);
                makers.Add(maker);
            }

            if (level.Redirect is { } redirect)
            {
                redirects.Add(redirect);
            }
        }

        return new Facts(hasUpdate, kinds.ToArray(), makers.ToArray(), redirects.ToArray());
    });

    private sealed record Level(bool DeclaresUpdate, Func<IList>? KindList, Action<Component, CloneMap>? Redirect);

    /// <summary>The combined facts of one class: its kinds (itself and marked bases) with their list makers.</summary>
    internal sealed record Facts(bool HasUpdate, Type[] Kinds, Func<IList>[] KindLists, Action<Component, CloneMap>[] Redirects);
}
