/*
 * Looks up, once per compilation passed to Find, the type symbols that the generators compare
 * against. Find is the only way to get an instance, so a holder can rely on everything but
 * JavaProxy being present.
 */
using Microsoft.CodeAnalysis;

namespace Slidestack.Generators;

/// <summary>The engine types the generated code refers to, found in the compilation being built.</summary>
internal sealed class KnownTypes
{
    private KnownTypes(INamedTypeSymbol component, INamedTypeSymbol sceneObject, INamedTypeSymbol transform, INamedTypeSymbol registeredKind, INamedTypeSymbol list, INamedTypeSymbol? javaProxy)
    {
        Component = component;
        SceneObject = sceneObject;
        Transform = transform;
        RegisteredKind = registeredKind;
        List = list;
        JavaProxy = javaProxy;
    }

    public INamedTypeSymbol Component { get; }

    public INamedTypeSymbol SceneObject { get; }

    public INamedTypeSymbol Transform { get; }

    public INamedTypeSymbol RegisteredKind { get; }

    public INamedTypeSymbol List { get; }

    /// <summary>
    /// Null when the compilation lacks the proxy class; that alone does not make Find fail.
    /// </summary>
    public INamedTypeSymbol? JavaProxy { get; }

    /// <summary>The engine's types, or null when the compilation does not see the engine.</summary>
    public static KnownTypes? Find(Compilation c)
    {
        // GetTypeByMetadataName returns null for a name it cannot resolve, so renaming or moving
        // one of these types makes Find return null instead of raising an error.
        var component = c.GetTypeByMetadataName("Slidestack.Engine.Core.Component");
        var sceneObject = c.GetTypeByMetadataName("Slidestack.Engine.Core.SceneObject");
        var transform = c.GetTypeByMetadataName("Slidestack.Engine.Core.Transform");
        var kind = c.GetTypeByMetadataName("Slidestack.Engine.Core.RegisteredKindAttribute");
        // The suffix `1 is the metadata form of one type parameter; the symbol is the open
        // definition, to be compared with OriginalDefinition.
        var list = c.GetTypeByMetadataName("System.Collections.Generic.List`1");
        if (component is null || sceneObject is null || transform is null || kind is null || list is null)
        {
            return null;
        }

        return new KnownTypes(component, sceneObject, transform, kind, list, c.GetTypeByMetadataName("Slidestack.Engine.Platform.Java.JavaProxy"));
    }
}
