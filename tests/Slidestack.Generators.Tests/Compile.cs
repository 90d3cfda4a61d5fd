using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Slidestack.Generators.Tests;

/// <summary>Compiles a few sources against the running framework and runs the generator or the analyzer on them.</summary>
internal static class Compile
{
    /// <summary>The engine types the generator looks for, reduced to their names.</summary>
    public const string Engine = """
        namespace Slidestack.Engine.Core
        {
            public abstract class Component { }
            public sealed class SceneObject { }
            public sealed class Transform : Component { }
            [System.AttributeUsage(System.AttributeTargets.Class)]
            public sealed class RegisteredKindAttribute : System.Attribute { }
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

    public static CSharpCompilation Of(params string[] sources) => CSharpCompilation.Create(
        "Sample",
        sources.Select((s, i) => CSharpSyntaxTree.ParseText(s, path: $"Source{i}.cs")),
        Framework,
        new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));

    /// <summary>The generator's diagnostics and the compilation with its code added.</summary>
    public static (ImmutableArray<Diagnostic> Diagnostics, Compilation Output) Generate(params string[] sources)
    {
        var driver = CSharpGeneratorDriver.Create(new ComponentCodeGenerator());
        driver.RunGeneratorsAndUpdateCompilation(Of(sources), out var output, out var diagnostics);
        return (diagnostics, output);
    }

    public static async Task<ImmutableArray<Diagnostic>> Analyze(params string[] sources) =>
        await Of(sources).WithAnalyzers([new TestNameAnalyzer()]).GetAnalyzerDiagnosticsAsync();
}
