using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Slidestack.Generators;

/// <summary>
/// The code of one component class: its registration (declares an Update, is a registered kind) and,
/// when it declares fields that can point into a copied hierarchy, the method that redirects them.
/// Each class covers only the fields it declares; the engine chains the classes of a hierarchy.
/// </summary>
internal static class ComponentCode
{
    /// <summary>
    /// Fully qualified with global::, so the generated code resolves whatever namespaces or usings
    /// surround it.
    /// </summary>
    private const string Engine = "global::Slidestack.Engine.Core.";

    public static void Write(List<Report> reports, Compilation compilation, KnownTypes known, INamedTypeSymbol type, string id, StringBuilder methods, StringBuilder accessors, StringBuilder registrations)
    {
        var self = ComponentCodeGenerator.Name(type);
        var declaresUpdate = type.GetMembers("Update").OfType<IMethodSymbol>()
            .Any(m => !m.IsStatic && m.MethodKind == MethodKind.Ordinary && m.Parameters.Length == 0 && !m.IsGenericMethod);
        var isKind = type.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, known.RegisteredKind));

        var body = new StringBuilder();
        var f = 0;
        foreach (var (field, owner) in InstanceFields(type))
        {
            if (!NeedsRedirect(known, field.Type))
            {
                continue;
            }

            if (!ComponentCodeGenerator.Reachable(compilation, field.Type))
            {
                reports.Add(ComponentCodeGenerator.Unreachable(owner, $"{type.ToDisplayString()}.{owner.Name} ({field.Type.ToDisplayString()})", "the field's type"));
                continue;
            }

            var accessor = $"Field{id}_{f++}";
            var fieldType = ComponentCodeGenerator.Name(field.Type);
            accessors.AppendLine($"        [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = {ComponentCodeGenerator.Literal(field.MetadataName)})]")
                .AppendLine($"        private static extern ref {fieldType} {accessor}({self} self);");
            var how = IsList(known, field.Type) ? "List" : "Map";
            body.AppendLine($"            {{ ref var r = ref {accessor}(x); r = map.{how}(r); }}");
        }

        var remap = "null";
        if (body.Length > 0)
        {
            remap = $"Redirect{id}";
            methods.AppendLine($"        private static void {remap}({Engine}Component c, {Engine}CloneMap map)")
                .AppendLine("        {")
                .AppendLine($"            var x = ({self})c;")
                .Append(body)
                .AppendLine("        }");
        }

        var kind = isKind ? $"static () => new global::System.Collections.Generic.List<{self}>()" : "null";
        registrations.AppendLine($"            {Engine}ComponentTypes.Register(typeof({self}), {(declaresUpdate ? "true" : "false")}, {kind}, {remap});");
    }

    /// <summary>
    /// The instance fields the class declares, as the compiler made them, each with the member the code
    /// knows it by: its own fields, the fields behind its properties (auto-properties and those using
    /// <c>field</c>), then the fields the compiler adds for primary-constructor parameters used in members.
    /// </summary>
    private static IEnumerable<(IFieldSymbol Field, ISymbol Owner)> InstanceFields(INamedTypeSymbol type)
    {
        var fields = type.GetMembers().OfType<IFieldSymbol>().Where(f => !f.IsStatic && !f.IsConst).ToList();
        foreach (var field in fields.Where(f => !f.IsImplicitlyDeclared || f.AssociatedSymbol is not null))
        {
            yield return (field, field.AssociatedSymbol ?? field);
        }

        foreach (var field in fields.Where(f => f.IsImplicitlyDeclared && f.AssociatedSymbol is null))
        {
            yield return (field, CapturedParameter(type, field) ?? (ISymbol)field);
        }
    }

    /// <summary>The primary-constructor parameter a compiler-made field holds: the one declared where the field is.</summary>
    private static IParameterSymbol? CapturedParameter(INamedTypeSymbol type, IFieldSymbol field) =>
        field.Locations.FirstOrDefault() is { IsInSource: true } at
            ? type.InstanceConstructors.SelectMany(c => c.Parameters).FirstOrDefault(p => p.Locations.Contains(at))
            : null;

    /// <summary>Fields whose value may be an object, transform or component of the hierarchy, or a list or array to copy.</summary>
    private static bool NeedsRedirect(KnownTypes known, ITypeSymbol type)
    {
        // References held inside a struct or a delegate are therefore not redirected.
        if (type.IsValueType || type.TypeKind == TypeKind.Delegate || type.TypeKind == TypeKind.Pointer)
        {
            return false;
        }

        // Interface and object fields are included because their runtime value may be a component
        // even though the declared type does not say so.
        return type.TypeKind is TypeKind.Array or TypeKind.Interface
            || type.SpecialType == SpecialType.System_Object
            || IsList(known, type)
            || ComponentCodeGenerator.IsOrInherits(type, known.SceneObject)
            || ComponentCodeGenerator.IsOrInherits(type, known.Transform)
            || ComponentCodeGenerator.IsOrInherits(type, known.Component);
    }

    /// <summary>
    /// Comparing the original definition matches List of any element type, but not a class derived
    /// from List.
    /// </summary>
    private static bool IsList(KnownTypes known, ITypeSymbol type) =>
        type is INamedTypeSymbol n && SymbolEqualityComparer.Default.Equals(n.OriginalDefinition, known.List);
}
