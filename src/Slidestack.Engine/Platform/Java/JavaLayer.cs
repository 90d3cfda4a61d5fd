using System.Collections.Concurrent;

namespace Slidestack.Engine.Platform.Java;

/// <summary>
/// The desktop's Java layer: classes registered by their full Java name by whoever provides them
/// (a library stand-in), objects made by class name with the no-argument constructor, instance
/// and static calls by method name. Safe to use from any thread.
/// </summary>
public sealed class JavaLayer
{
    private readonly ConcurrentDictionary<string, JavaClass> _classes = new(StringComparer.Ordinal);

    /// <summary>Adds a class; its definition is fixed from now on. A name can be registered once.</summary>
    public void Register(JavaClass cls)
    {
        ArgumentNullException.ThrowIfNull(cls);
        cls.Seal();
        if (!_classes.TryAdd(cls.Name, cls))
        {
            throw new InvalidOperationException($"Java class {cls.Name} is already registered.");
        }
    }

    public bool IsRegistered(string className) => _classes.ContainsKey(className);

    /// <summary>Makes a new object of the class with its no-argument constructor.</summary>
    public JavaObject New(string className) => Find(className).Construct();

    public void CallStatic(string className, string methodName, params object?[] args) =>
        Find(className).Invoke(null, methodName, isStatic: true, JavaObject.Check(args));

    public T CallStatic<T>(string className, string methodName, params object?[] args)
    {
        var result = Find(className).Invoke(null, methodName, isStatic: true, JavaObject.Check(args));
        return result is T typed
            ? typed
            : result is null && default(T) is null
                ? default!
                : throw new JavaException($"Java method {className}.{methodName} returned {JavaType.NameOf(result)}, not {typeof(T).Name}");
    }

    private JavaClass Find(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        return _classes.TryGetValue(className, out var cls) ? cls : throw new JavaClassNotFoundException(className);
    }
}
