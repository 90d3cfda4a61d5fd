using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Slidestack.Engine.Platform.Java;

/// <summary>
/// Implements a Java interface on the managed side. Library code calls <see cref="Invoke"/> with a
/// Java method name; the proxy answers with its public method of exactly that name (case counts)
/// whose parameters fit the arguments. Subclasses declare the methods of their interface as plain
/// public methods. Library code may call a proxy from any thread; the method runs on that thread.
/// </summary>
public abstract class JavaProxy
{
    private static readonly ConcurrentDictionary<Type, MethodInfo[]> MethodsByType = new();

    protected JavaProxy(string interfaceName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(interfaceName);
        InterfaceName = interfaceName;
    }

    /// <summary>Full name of the Java interface this proxy implements.</summary>
    public string InterfaceName { get; }

    /// <summary>Answers one call of the interface; a method the proxy lacks fails with <see cref="JavaMethodNotFoundException"/>.</summary>
    public object? Invoke(string methodName, params object?[]? args)
    {
        var values = JavaObject.Check(args);
        var method = Find(methodName, values) ?? throw new JavaMethodNotFoundException(InterfaceName, methodName, values);
        try
        {
            return method.Invoke(this, values);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private MethodInfo? Find(string name, object?[] args)
    {
        var methods = MethodsByType.GetOrAdd(GetType(), static t => t
            .GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.DeclaringType is { } d && d != typeof(JavaProxy) && d != typeof(object) && !m.IsSpecialName && !m.IsGenericMethodDefinition)
            .ToArray());
        foreach (var m in methods)
        {
            if (string.Equals(m.Name, name, StringComparison.Ordinal) && Fits(m.GetParameters(), args))
            {
                return m;
            }
        }

        return null;
    }

    private static bool Fits(ParameterInfo[] parameters, object?[] args)
    {
        if (parameters.Length != args.Length)
        {
            return false;
        }

        for (var i = 0; i < args.Length; i++)
        {
            var type = parameters[i].ParameterType;
            var fits = args[i] switch
            {
                null => !type.IsValueType || Nullable.GetUnderlyingType(type) is not null,
                bool or int or string or JavaObject or JavaProxy => type.IsInstanceOfType(args[i]),
                _ => false,
            };
            if (!fits)
            {
                return false;
            }
        }

        return true;
    }
}
