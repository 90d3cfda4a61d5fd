using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Slidestack.Generators.Tests;

/// <summary>Compiles a few sources against the running framework and runs the generator or the analyzer on them.</summary>
internal static class Compile
{
    /// <summary>
    /// The engine types the generator looks for, reduced to their names, and the two its code calls, reduced
    /// to what a test needs: the registry keeps each class's redirect, the map answers with a function.
    /// </summary>
    public const string Engine = """
        namespace Slidestack.Engine.Core
        {
            public abstract class Component { }
            public sealed class SceneObject { }
            public sealed class Transform : Component { }
            [System.AttributeUsage(System.AttributeTargets.Class)]
            public sealed class RegisteredKindAttribute : System.Attribute { }
            public sealed class CloneMap(System.Func<object, object> to)
            {
                public T Map<T>(T value) where T : class => value is null ? null : (T)to(value);
                public System.Collections.Generic.List<T> List<T>(System.Collections.Generic.List<T> list) => list;
            }
            public static class ComponentTypes
            {
                public static readonly System.Collections.Generic.Dictionary<System.Type, System.Action<Component, CloneMap>> Redirects = new();
                public static void Register(System.Type type, bool declaresUpdate, System.Func<System.Collections.IList> kindList, System.Action<Component, CloneMap> redirect)
                {
                    if (redirect is not null)
                    {
                        Redirects[type] = redirect;
                    }
                }
            }
        }
        """;

    /// <summary>xunit's test attributes, reduced to their names.</summary>
    public const string Xunit = """
        namespace Xunit
        {
            public class FactAttribute : System.Attribute { }
            public class TheoryAttribute : FactAttribute { }
        }
        """;

    private static readonly ImmutableArray<MetadataReference> Framework =
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .ToImmutableArray();

    /// <summary>The newest language, so that samples can use what the game's compiler accepts (the <c>field</c> keyword).</summary>
    public static readonly CSharpParseOptions Language = new(LanguageVersion.Preview);

    public static SyntaxTree Tree(string source, string path) => CSharpSyntaxTree.ParseText(source, Language, path: path);

    public static CSharpCompilation Of(params string[] sources) => CSharpCompilation.Create(
        "Sample",
        sources.Select((s, i) => Tree(s, $"Source{i}.cs")),
        Framework,
        new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));

    /// <summary>The generator's diagnostics and the compilation with its code added.</summary>
    public static (ImmutableArray<Diagnostic> Diagnostics, Compilation Output) Generate(params string[] sources)
    {
        var driver = CSharpGeneratorDriver.Create([new ComponentCodeGenerator().AsSourceGenerator()], parseOptions: Language);
        driver.RunGeneratorsAndUpdateCompilation(Of(sources), out var output, out var diagnostics);
        return (diagnostics, output);
    }

    public static async Task<ImmutableArray<Diagnostic>> Analyze(params string[] sources) =>
        await Of(sources).WithAnalyzers([new TestNameAnalyzer()]).GetAnalyzerDiagnosticsAsync();
}
