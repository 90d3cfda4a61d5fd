using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Slidestack.Generators;

/// <summary>
/// The code of one component class: its registration (declares an Update, is a registered kind) and,
/// when it declares fields that can point into a copied hierarchy, the method that redirects them.
/// Each class covers only the fields it declares; the engine chains the classes of a hierarchy.
/// </summary>
internal static class ComponentCode
{
    private const string Engine = "global::Slidestack.Engine.Core.";

    public static void Write(List<Report> reports, Compilation compilation, KnownTypes known, INamedTypeSymbol type, string id, StringBuilder methods, StringBuilder accessors, StringBuilder registrations)
    {
        var self = ComponentCodeGenerator.Name(type);
        var declaresUpdate = type.GetMembers("Update").OfType<IMethodSymbol>()
            .Any(m => !m.IsStatic && m.MethodKind == MethodKind.Ordinary && m.Parameters.Length == 0 && !m.IsGenericMethod);
        var isKind = type.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, known.RegisteredKind));

        var body = new StringBuilder();
        var f = 0;
        foreach (var (symbol, fieldName, fieldTypeSymbol) in InstanceFields(compilation, type))
        {
            if (!NeedsRedirect(known, fieldTypeSymbol))
            {
                continue;
            }

            if (!ComponentCodeGenerator.Reachable(compilation, fieldTypeSymbol))
            {
                reports.Add(ComponentCodeGenerator.Unreachable(symbol, $"{type.ToDisplayString()}.{symbol.Name} ({fieldTypeSymbol.ToDisplayString()})", "the field's type"));
                continue;
            }

            var accessor = $"Field{id}_{f++}";
            var fieldType = ComponentCodeGenerator.Name(fieldTypeSymbol);
            accessors.AppendLine($"        [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = {ComponentCodeGenerator.Literal(fieldName)})]")
                .AppendLine($"        private static extern ref {fieldType} {accessor}({self} self);");
            var how = IsList(known, fieldTypeSymbol) ? "List" : "Map";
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
    /// The instance fields the class declares, as the runtime names them: its own fields, the backing
    /// fields of its auto-properties, and the fields that hold primary-constructor parameters used in members.
    /// </summary>
    private static IEnumerable<(ISymbol Symbol, string Name, ITypeSymbol Type)> InstanceFields(Compilation compilation, INamedTypeSymbol type)
    {
        foreach (var member in type.GetMembers())
        {
            if (member is IFieldSymbol { IsStatic: false, IsConst: false, IsImplicitlyDeclared: false } field)
            {
                yield return (field, field.Name, field.Type);
            }
            else if (member is IPropertySymbol { IsStatic: false, IsAbstract: false, IsExtern: false } property && IsAuto(property))
            {
                yield return (property, $"<{property.Name}>k__BackingField", property.Type);
            }
        }

        foreach (var syntax in type.DeclaringSyntaxReferences.Select(r => r.GetSyntax()).OfType<TypeDeclarationSyntax>())
        {
            if (syntax.ParameterList is not { Parameters.Count: > 0 })
            {
                continue;
            }

            var model = compilation.GetSemanticModel(syntax.SyntaxTree);
            foreach (var parameter in syntax.ParameterList.Parameters)
            {
                if (model.GetDeclaredSymbol(parameter) is { } p && IsCaptured(model, syntax, p))
                {
                    yield return (p, $"<{p.Name}>P", p.Type);
                }
            }
        }
    }

    private static bool IsAuto(IPropertySymbol property) =>
        property.DeclaringSyntaxReferences.Select(r => r.GetSyntax()).OfType<PropertyDeclarationSyntax>()
            .Any(p => p.AccessorList is { } list && list.Accessors.All(a => a.Body is null && a.ExpressionBody is null)
                && !p.Modifiers.Any(m => m.IsKind(SyntaxKind.PartialKeyword)));

    /// <summary>Whether a primary-constructor parameter is used in a member body (and so kept in a field), not only in initializers.</summary>
    private static bool IsCaptured(SemanticModel model, TypeDeclarationSyntax type, IParameterSymbol parameter)
    {
        foreach (var member in type.Members)
        {
            if (member is FieldDeclarationSyntax or BaseTypeDeclarationSyntax)
            {
                continue;
            }

            SyntaxNode? scope = member is PropertyDeclarationSyntax property ? (SyntaxNode?)property.AccessorList ?? property.ExpressionBody : member;
            if (scope is null)
            {
                continue;
            }

            foreach (var id in scope.DescendantNodes().OfType<IdentifierNameSyntax>())
            {
                if (id.Identifier.ValueText == parameter.Name && SymbolEqualityComparer.Default.Equals(model.GetSymbolInfo(id).Symbol, parameter))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Fields whose value may be an object, transform or component of the hierarchy, or a list or array to copy.</summary>
    private static bool NeedsRedirect(KnownTypes known, ITypeSymbol type)
    {
        if (type.IsValueType || type.TypeKind == TypeKind.Delegate || type.TypeKind == TypeKind.Pointer)
        {
            return false;
        }

        return type.TypeKind is TypeKind.Array or TypeKind.Interface
            || type.SpecialType == SpecialType.System_Object
            || IsList(known, type)
            || ComponentCodeGenerator.IsOrInherits(type, known.SceneObject)
            || ComponentCodeGenerator.IsOrInherits(type, known.Transform)
            || ComponentCodeGenerator.IsOrInherits(type, known.Component);
    }

    private static bool IsList(KnownTypes known, ITypeSymbol type) =>
        type is INamedTypeSymbol n && SymbolEqualityComparer.Default.Equals(n.OriginalDefinition, known.List);
}
