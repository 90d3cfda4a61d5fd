/*
 * Writes, as source text, the method through which a Java proxy class answers calls by name, plus
 * the line that registers it. PublicMethods picks the callable methods, and Write turns them into
 * a switch with one case per name and one argument test per overload. The generated method returns
 * true after the first overload that fits and false when none does. The text goes into the
 * caller's builders.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Slidestack.Generators;

/// <summary>
/// The call table of one Java proxy class: a method that answers a Java method name and arguments
/// with the proxy's public method of that name (case counts) whose parameters fit the arguments.
/// </summary>
internal static class ProxyCode
{
    private const string Java = "global::Slidestack.Engine.Platform.Java.";

    /// <summary>
    /// The id becomes part of the generated method's name, keeping the tables of different classes
    /// apart; TypeCode passes a placeholder that stands for the class's number.
    /// </summary>
    public static void Write(Compilation compilation, KnownTypes known, INamedTypeSymbol type, string id, StringBuilder methods, StringBuilder registrations)
    {
        var self = ComponentCodeGenerator.Name(type);
        var name = $"Calls{id}";
        methods.AppendLine($"        private static bool {name}({Java}JavaProxy proxy, string name, object[] a, out object result)")
            .AppendLine("        {")
            .AppendLine($"            var x = ({self})proxy;")
            .AppendLine("            result = null;")
            .AppendLine("            switch (name)")
            .AppendLine("            {");
        // Overloads share one case, since a switch cannot repeat a label. Grouping keeps the order
        // of PublicMethods, so overloads of the derived class are tested before those of its
        // bases.
        foreach (var group in PublicMethods(compilation, known, type).GroupBy(m => m.Name))
        {
            methods.AppendLine($"                case {ComponentCodeGenerator.Literal(group.Key)}:");
            foreach (var m in group)
            {
                // The length test comes first so that a[i] is not read out of range. For
                // parameters (int, string) the test is a length of 2, then Fits of int with false,
                // then Fits of string with true.
                var test = new StringBuilder($"a.Length == {m.Parameters.Length}");
                var args = new List<string>();
                for (var i = 0; i < m.Parameters.Length; i++)
                {
                    var p = m.Parameters[i].Type;
                    // Null can be cast to a reference type or a Nullable value type, but unboxing
                    // it to a plain value type would throw.
                    var acceptsNull = !p.IsValueType || (p is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T });
                    test.Append($" && {Java}JavaProxy.Fits<{ComponentCodeGenerator.Name(p)}>(a[{i}], {(acceptsNull ? "true" : "false")})");
                    args.Add($"({ComponentCodeGenerator.Name(p)})a[{i}]");
                }

                var call = $"x.{m.Name}({string.Join(", ", args)})";
                methods.AppendLine($"                    if ({test})")
                    .AppendLine("                    {")
                    .AppendLine(m.ReturnsVoid ? $"                        {call};" : $"                        result = {call};")
                    .AppendLine("                        return true;")
                    .AppendLine("                    }")
                    .AppendLine();
            }

            // Reached when the name matches but no overload fits; control then falls to the final
            // return false.
            methods.AppendLine("                    break;");
        }

        methods.AppendLine("            }")
            .AppendLine()
            .AppendLine("            return false;")
            .AppendLine("        }");
        registrations.AppendLine($"            {Java}JavaProxy.RegisterCalls(typeof({self}), {name});");
    }

    /// <summary>The public instance methods of the class and its bases below the proxy class, most derived first.</summary>
    private static IEnumerable<IMethodSymbol> PublicMethods(Compilation compilation, KnownTypes known, INamedTypeSymbol type)
    {
        // The walk goes from derived to base, so an override is met before the method it directly
        // overrides, which is then skipped. The call through x is virtual and reaches the override
        // anyway.
        var overridden = new HashSet<IMethodSymbol>(SymbolEqualityComparer.Default);
        for (var t = type; t is not null && !SymbolEqualityComparer.Default.Equals(t, known.JavaProxy); t = t.BaseType)
        {
            foreach (var m in t.GetMembers().OfType<IMethodSymbol>())
            {
                // Leaves out what a cast from an object array cannot supply or the generated code
                // cannot name: ref, in and out parameters, generic methods and unreachable
                // parameter types. Requiring an ordinary method also drops constructors and
                // property accessors.
                if (m.IsStatic || m.MethodKind != MethodKind.Ordinary || m.IsGenericMethod || m.DeclaredAccessibility != Accessibility.Public
                    || overridden.Contains(m) || m.Parameters.Any(p => p.RefKind != RefKind.None)
                    || !m.Parameters.All(p => ComponentCodeGenerator.Reachable(compilation, p.Type)))
                {
                    continue;
                }

                if (m.OverriddenMethod is { } o)
                {
                    overridden.Add(o);
                }

                yield return m;
            }
        }
    }
}
