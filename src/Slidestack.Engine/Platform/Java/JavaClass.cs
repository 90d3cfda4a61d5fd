/*
 * Holds a class's method table and dispatches calls to it by name, static flag and argument
 * values. Method and Static fill the table through Add until JavaLayer.Register seals it; after
 * that the list no longer changes, so calls from several threads read it without a lock. JavaLayer
 * and JavaObject then come in through Construct and Invoke, which run the supplied delegates on
 * the calling thread. Failures leave both as JavaException or a subclass of it.
 */
namespace Slidestack.Engine.Platform.Java;

/// <summary>
/// Definition of a Java class that library code provides to the layer: its full name, an optional
/// no-argument constructor, and instance and static methods by name and parameter types
/// (overloads allowed). Define everything, then register it with <see cref="JavaLayer.Register"/>.
/// </summary>
public sealed class JavaClass
{
    private readonly List<JavaMethod> _methods = new();
    private readonly Func<object>? _constructor;
    /// <summary>
    /// Volatile, so a seal set by the registering thread is seen by a later Add on another thread.
    /// </summary>
    private volatile bool _sealed;

    public JavaClass(string name, Func<object>? constructor = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        _constructor = constructor;
    }

    public string Name { get; }

    public bool HasConstructor => _constructor is not null;

    /// <summary>An instance method. The body gets the instance made by the constructor (or wrapped) and the arguments.</summary>
    public JavaClass Method(string name, JavaType returns, JavaType[] parameters, Func<object, object?[], object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        Add(new JavaMethod(name, false, returns, parameters, body, null));
        return this;
    }

    /// <summary>A static method.</summary>
    public JavaClass Static(string name, JavaType returns, JavaType[] parameters, Func<object?[], object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        Add(new JavaMethod(name, true, returns, parameters, null, body));
        return this;
    }

    /// <summary>A handle of this class around an instance made by library code (a static factory's result).</summary>
    public JavaObject Wrap(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        return new JavaObject(this, instance);
    }

    /// <summary>
    /// JavaLayer.Register calls this before it tries to add the name, so a class refused as a
    /// duplicate is sealed too.
    /// </summary>
    internal void Seal() => _sealed = true;

    internal JavaObject Construct()
    {
        if (_constructor is null)
        {
            // "<init>" is the JVM's own name for a constructor.
            throw new JavaMethodNotFoundException(Name, "<init>", []);
        }

        object instance;
        try
        {
            instance = _constructor();
        }
        catch (JavaException)
        {
            // Already a Java-layer error, perhaps from a nested call; wrapping it would hide its
            // specific type, such as JavaMethodNotFoundException.
            throw;
        }
        catch (Exception e)
        {
            // Only the exception's type goes into the message, since its text could quote an
            // argument value; the full exception stays as the inner one.
            throw new JavaException($"Java constructor {Name}() failed: {e.GetType().Name}", e);
        }

        return new JavaObject(this, instance);
    }

    internal object? Invoke(object? instance, string methodName, bool isStatic, object?[] args)
    {
        var method = Find(methodName, isStatic, args) ?? throw new JavaMethodNotFoundException(Name, methodName, args, isStatic);
        object? result;
        try
        {
            result = isStatic ? method.StaticBody!(args) : method.InstanceBody!(instance!, args);
        }
        catch (JavaException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new JavaException($"Java method {Name}.{methodName} failed: {e.GetType().Name}", e);
        }

        // Whatever a void body returns is dropped before the type check, as Void accepts no value.
        if (method.Returns == JavaType.Void)
        {
            return null;
        }

        // Null passes for a reference return type but fails for int or boolean.
        if (!method.Returns.Accepts(result))
        {
            throw new JavaException($"Java method {Name}.{methodName} returned {JavaType.NameOf(result)}, declared {method.Returns}");
        }

        return result;
    }

    /// <summary>
    /// The first fit in definition order wins, with no ranking of overloads: given f(String) and
    /// then f(a.B), a null argument picks f(String).
    /// </summary>
    private JavaMethod? Find(string name, bool isStatic, object?[] args)
    {
        foreach (var m in _methods)
        {
            if (m.IsStatic == isStatic && string.Equals(m.Name, name, StringComparison.Ordinal) && m.Matches(args))
            {
                return m;
            }
        }

        return null;
    }

    private void Add(JavaMethod method)
    {
        if (_sealed)
        {
            throw new InvalidOperationException($"Java class {Name} is registered; define its methods before registering it.");
        }

        if (method.Returns.IsReference is false && method.Returns != JavaType.Void && method.Returns != JavaType.Boolean && method.Returns != JavaType.Int)
        {
            throw new ArgumentException($"Unsupported return type {method.Returns}.");
        }

        if (method.Parameters.Any(p => p == JavaType.Void))
        {
            throw new ArgumentException("A parameter cannot be void.");
        }

        // The return type is not compared, so overloads that differ only in it are refused; a
        // static and an instance method may share a signature.
        if (_methods.Any(m => m.IsStatic == method.IsStatic && m.Name == method.Name && m.Parameters.SequenceEqual(method.Parameters)))
        {
            throw new ArgumentException($"{Name}.{method.Name} is defined twice with the same parameters.");
        }

        _methods.Add(method);
    }

    private sealed record JavaMethod(
        string Name,
        bool IsStatic,
        JavaType Returns,
        JavaType[] Parameters,
        Func<object, object?[], object?>? InstanceBody,
        Func<object?[], object?>? StaticBody)
    {
        public bool Matches(object?[] args)
        {
            if (args.Length != Parameters.Length)
            {
                return false;
            }

            for (var i = 0; i < args.Length; i++)
            {
                // Types must match exactly, without widening or inheritance: a long does not fit
                // int, and an object fits only a parameter naming its own class.
                if (!Parameters[i].Accepts(args[i]))
                {
                    return false;
                }
            }

            return true;
        }
    }
}
