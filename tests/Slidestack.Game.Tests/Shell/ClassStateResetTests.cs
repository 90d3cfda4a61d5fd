using System.Reflection;
using System.Runtime.CompilerServices;

namespace Slidestack.Game.Tests.Shell;

/// <summary>
/// Every static field of the game that a run can change is back at its process-start value when a
/// new host starts: a field left out of the one reset list fails here by name.
/// </summary>
[Collection("GameState")]
public sealed class ClassStateResetTests
{
    /// <summary>
    /// The game's own types: those in its namespaces. Tools that rewrite the assembly (a mutation run
    /// adds a control class of its own) put their types elsewhere, and changing those would only test
    /// the tool.
    /// </summary>
    private static bool IsGameType(Type t) =>
        t.Namespace is { } ns && (ns == GameNamespace || ns.StartsWith(GameNamespace + ".", StringComparison.Ordinal));

    private static readonly string GameNamespace = typeof(GameStatics).Namespace!;

    private static IEnumerable<FieldInfo> MutableStatics() =>
        typeof(GameStatics).Assembly.GetTypes()
            .Where(IsGameType)
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() is null && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly);

    [Fact]
    public void A_new_host_puts_every_changeable_static_of_the_game_back()
    {
        using (new HeadlessHost())
        {
        }

        var fields = MutableStatics().ToList();
        var start = fields.ToDictionary(f => f, f => f.GetValue(null));
        var changed = new List<FieldInfo>();
        foreach (var f in fields)
        {
            if (Other(f.FieldType, f.GetValue(null)) is { } value)
            {
                f.SetValue(null, value.Value);
                changed.Add(f);
            }
        }

        using var host = new HeadlessHost();

        Assert.True(changed.Count >= 10, $"only {changed.Count} statics could be changed");
        var kept = changed.Where(f => !Equals(start[f], f.GetValue(null))).Select(f => $"{f.DeclaringType!.Name}.{f.Name}").ToList();
        Assert.True(kept.Count == 0, "not reset when a host starts: " + string.Join(", ", kept));
    }

    /// <summary>A value different from <paramref name="now"/>, or null when the type has none to offer here.</summary>
    private static StrongBox<object?>? Other(Type type, object? now)
    {
        if (type == typeof(bool))
        {
            return new(!(bool)now!);
        }

        if (type == typeof(int))
        {
            return new((int)now! + 17);
        }

        if (type == typeof(string))
        {
            return new((string?)now + "changed");
        }

        if (now is not null && !type.IsValueType)
        {
            return new(null);
        }

        if (type.IsClass && !typeof(Delegate).IsAssignableFrom(type) && !type.IsAbstract)
        {
            return new(RuntimeHelpers.GetUninitializedObject(type));
        }

        if (type == typeof(Action<int>))
        {
            return new((Action<int>)(_ => { }));
        }

        return null;
    }
}
