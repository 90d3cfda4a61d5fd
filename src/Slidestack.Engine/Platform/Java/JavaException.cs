namespace Slidestack.Engine.Platform.Java;

/// <summary>
/// A call into the Java layer failed. Messages name classes, methods and argument types, never
/// argument values, so a secret passed to a call cannot leak through an error.
/// </summary>
public class JavaException : Exception
{
    public JavaException(string message)
        : base(message)
    {
    }

    public JavaException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>No class of that name is registered in the layer.</summary>
public sealed class JavaClassNotFoundException : JavaException
{
    public JavaClassNotFoundException(string className)
        : base($"Java class not found: {className}") => ClassName = className;

    public string ClassName { get; }
}

/// <summary>The class or proxy has no method of that name that takes the given argument types.</summary>
public sealed class JavaMethodNotFoundException : JavaException
{
    public JavaMethodNotFoundException(string typeName, string methodName, IReadOnlyList<object?> args, bool isStatic = false)
        : base($"Java method not found: {(isStatic ? "static " : string.Empty)}{typeName}.{methodName}({string.Join(", ", args.Select(JavaType.NameOf))})")
    {
        TypeName = typeName;
        MethodName = methodName;
    }

    public string TypeName { get; }

    public string MethodName { get; }
}
