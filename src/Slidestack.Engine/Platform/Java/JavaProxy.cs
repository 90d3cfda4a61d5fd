using System.Collections.Concurrent;

namespace Slidestack.Engine.Platform.Java;

/// <summary>
/// Implements a Java interface on the managed side. Library code calls <see cref="Invoke"/> with a
/// Java method name; the proxy answers with its public method of exactly that name (case counts)
/// whose parameters fit the arguments. Subclasses declare the methods of their interface as plain
/// public methods; the build writes each subclass's call table (Slidestack.Generators). Library code
/// may call a proxy from any thread; the method runs on that thread.
/// </summary>
public abstract class JavaProxy
{
    private static readonly ConcurrentDictionary<Type, JavaProxyCalls> CallsByType = new();

    protected JavaProxy(string interfaceName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(interfaceName);
        InterfaceName = interfaceName;
    }

    /// <summary>Full name of the Java interface this proxy implements.</summary>
    public string InterfaceName { get; }

    /// <summary>Called by the generated code of each assembly, once per proxy class it declares.</summary>
    public static void RegisterCalls(Type type, JavaProxyCalls calls)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(calls);
        CallsByType[type] = calls;
    }

    /// <summary>
    /// Whether an argument fits a parameter of type <typeparamref name="T"/>: null where the parameter takes
    /// null, otherwise a Java value (bool, int, string, object or proxy) of that type.
    /// </summary>
    public static bool Fits<T>(object? arg, bool takesNull) => arg switch
    {
        null => takesNull,
        bool or int or string or JavaObject or JavaProxy => arg is T,
        _ => false,
    };

    /// <summary>Answers one call of the interface; a method the proxy lacks fails with <see cref="JavaMethodNotFoundException"/>.</summary>
    public object? Invoke(string methodName, params object?[]? args)
    {
        var values = JavaObject.Check(args);
        if (!CallsByType.TryGetValue(GetType(), out var calls))
        {
            throw new InvalidOperationException($"Java proxy class {GetType().FullName} has no generated call table: its project must use the Slidestack.Generators analyzer.");
        }

        return calls(this, methodName, values, out var result) ? result : throw new JavaMethodNotFoundException(InterfaceName, methodName, values);
    }
}

/// <summary>One proxy class's methods: true with the result when a method of that name fits the arguments.</summary>
public delegate bool JavaProxyCalls(JavaProxy proxy, string name, object?[] args, out object? result);
