namespace Slidestack.Engine.Platform.Java;

/// <summary>
/// A type in a Java signature: void, boolean, int, String, or a class or interface named in full.
/// Values cross the layer as bool, int, string, <see cref="JavaObject"/> or <see cref="JavaProxy"/>.
/// </summary>
public sealed record JavaType
{
    private JavaType(string name, bool isReference)
    {
        Name = name;
        IsReference = isReference;
    }

    public static JavaType Void { get; } = new("void", false);

    public static JavaType Boolean { get; } = new("boolean", false);

    public static JavaType Int { get; } = new("int", false);

    public static JavaType String { get; } = new("String", true);

    /// <summary>Full Java name, e.g. "java.lang.Object" style; "String" for strings, "boolean", "int", "void".</summary>
    public string Name { get; }

    public bool IsReference { get; }

    /// <summary>A class or interface, named in full (for example a callback interface).</summary>
    public static JavaType Of(string fullName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fullName);
        return new JavaType(fullName, true);
    }

    /// <summary>Whether a value may be passed where this type is expected (null fits every reference type).</summary>
    public bool Accepts(object? value) => value switch
    {
        null => IsReference,
        bool => this == Boolean,
        int => this == Int,
        string => this == String,
        JavaProxy p => IsReference && p.InterfaceName == Name,
        JavaObject o => IsReference && o.ClassName == Name,
        _ => false,
    };

    /// <summary>The Java type of a value as a caller passes it; used to describe a call that found no method.</summary>
    public static string NameOf(object? value) => value switch
    {
        null => "null",
        bool => "boolean",
        int => "int",
        string => "String",
        JavaProxy p => p.InterfaceName,
        JavaObject o => o.ClassName,
        _ => value.GetType().Name + " (not a Java value)",
    };

    public override string ToString() => Name;
}
