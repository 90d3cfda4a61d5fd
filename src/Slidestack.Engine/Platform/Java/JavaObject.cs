namespace Slidestack.Engine.Platform.Java;

/// <summary>
/// A handle of a Java object: its class and the instance behind it. Calls go by method name and
/// argument types (bool, int, string, <see cref="JavaProxy"/>, <see cref="JavaObject"/>) and run
/// synchronously on the calling thread.
/// </summary>
public sealed class JavaObject
{
    private readonly JavaClass _class;

    internal JavaObject(JavaClass cls, object instance)
    {
        _class = cls;
        Instance = instance;
    }

    public string ClassName => _class.Name;

    /// <summary>The library-side object behind the handle.</summary>
    public object Instance { get; }

    /// <summary>Calls an instance method that returns nothing (or whose result the caller drops).</summary>
    public void Call(string methodName, params object?[] args) =>
        _class.Invoke(Instance, methodName, isStatic: false, Check(args));

    /// <summary>Calls an instance method and returns its result as <typeparamref name="T"/>.</summary>
    public T Call<T>(string methodName, params object?[] args) =>
        As<T>(methodName, _class.Invoke(Instance, methodName, isStatic: false, Check(args)));

    /// <summary>Calls a static method of this object's class through the object.</summary>
    public void CallStatic(string methodName, params object?[] args) =>
        _class.Invoke(null, methodName, isStatic: true, Check(args));

    public T CallStatic<T>(string methodName, params object?[] args) =>
        As<T>(methodName, _class.Invoke(null, methodName, isStatic: true, Check(args)));

    public override string ToString() => ClassName;

    internal static object?[] Check(object?[]? args)
    {
        // A null array means one null argument was passed (a null String); keep that meaning.
        return args ?? [null];
    }

    private T As<T>(string methodName, object? result)
    {
        if (result is T typed)
        {
            return typed;
        }

        if (result is null && default(T) is null)
        {
            return default!;
        }

        throw new JavaException($"Java method {ClassName}.{methodName} returned {JavaType.NameOf(result)}, not {typeof(T).Name}");
    }
}
