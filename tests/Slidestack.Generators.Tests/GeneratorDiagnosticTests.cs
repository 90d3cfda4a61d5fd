/*
 * Runs the component generator over small sources and checks its diagnostics and the syntax trees
 * it adds. Most tests make a single run through Compile.Generate. The one about reuse keeps a
 * driver of its own over three runs, because a step can only be reported as reused against an
 * earlier run, and RunGenerators returns a new driver that has to be carried on.
 */
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis;

namespace Slidestack.Generators.Tests;

/// <summary>What the component code generator refuses, and what it writes for a class it accepts.</summary>
public sealed class GeneratorDiagnosticTests
{
    /// <summary>
    /// Each of these access levels shuts out unrelated code in the same assembly, which is where
    /// generated code sits. Plain internal is enough to be accepted, as the nested Inner further
    /// down shows.
    /// </summary>
    [Theory]
    [InlineData("private")]
    [InlineData("protected")]
    [InlineData("private protected")]
    public void A_component_nested_out_of_reach_is_refused_with_SLSG001_naming_it(string access)
    {
        var source = $$"""
            public class Outer
            {
                {{access}} sealed class Hidden : Slidestack.Engine.Core.Component { }
            }
            """;
        var (diagnostics, _) = Compile.Generate(Compile.Engine, source);

        var d = Assert.Single(diagnostics);
        Assert.Equal(("SLSG001", DiagnosticSeverity.Error), (d.Id, d.Severity));
        Assert.Contains("'Outer.Hidden' is out of reach", d.GetMessage(), StringComparison.Ordinal);
        Assert.Equal("Source1.cs", d.Location.GetLineSpan().Path);
        // The reported span covers just the class name, not the whole declaration.
        Assert.Equal("Hidden", source.Substring(d.Location.SourceSpan.Start, d.Location.SourceSpan.Length));
    }

    [Fact]
    public void A_generic_component_is_refused_with_SLSG002_and_the_others_still_get_their_code()
    {
        var (diagnostics, output) = Compile.Generate(Compile.Engine, """
            public sealed class Box<T> : Slidestack.Engine.Core.Component { }
            public sealed class Plain : Slidestack.Engine.Core.Component { }
            """);

        var d = Assert.Single(diagnostics);
        Assert.Equal(("SLSG002", DiagnosticSeverity.Error), (d.Id, d.Severity));
        Assert.Contains("'Box<T>' is generic", d.GetMessage(), StringComparison.Ordinal);
        // Exactly one generated file is expected. It has to mention Plain and hold no trace of
        // Box, so a refused class is left out whole and does not stop the code for its neighbours.
        var generated = Assert.Single(output.SyntaxTrees, t => t.FilePath.EndsWith("GeneratedTypeCode.g.cs", StringComparison.Ordinal)).ToString();
        Assert.Contains("typeof(global::Plain)", generated, StringComparison.Ordinal);
        Assert.DoesNotContain("Box", generated, StringComparison.Ordinal);
    }

    [Fact]
    public void Reachable_components_compile_with_their_generated_code_and_no_diagnostic()
    {
        var (diagnostics, output) = Compile.Generate(Compile.Engine, """
            public sealed class Open : Slidestack.Engine.Core.Component { public int Count { get; set; } }
            public class Outer { internal sealed class Inner : Slidestack.Engine.Core.Component { } }
            """);

        Assert.Empty(diagnostics);
        Assert.Contains(output.SyntaxTrees, t => t.FilePath.EndsWith("GeneratedTypeCode.g.cs", StringComparison.Ordinal));
    }

    [Fact]
    public void A_compilation_that_does_not_see_the_engine_gets_no_code()
    {
        var (diagnostics, output) = Compile.Generate("public sealed class Lonely { }");

        Assert.Empty(diagnostics);
        // The one tree is the source passed in, so the generator added nothing.
        Assert.Single(output.SyntaxTrees);
    }

    [Fact]
    public void An_edit_elsewhere_reuses_the_code_of_every_class_and_a_changed_class_is_made_again()
    {
        // Without step tracking the run result would hold no steps, and the lookup in Outputs
        // would fail. None here means that no kind of output is switched off.
        var options = new GeneratorDriverOptions(IncrementalGeneratorOutputKind.None, trackIncrementalGeneratorSteps: true);
        GeneratorDriver driver = CSharpGeneratorDriver.Create([new ComponentCodeGenerator().AsSourceGenerator()], parseOptions: Compile.Language, driverOptions: options);
        var first = Compile.Of(Compile.Engine, "public sealed class A : Slidestack.Engine.Core.Component { }", "public sealed class B : Slidestack.Engine.Core.Component { }");
        // The first run only fills the driver's caches; the reasons are read after the later runs.
        driver = driver.RunGenerators(first);

        var edited = first.AddSyntaxTrees(Compile.Tree("public static class Elsewhere { }", "Elsewhere.cs"));
        driver = driver.RunGenerators(edited);
        // Cached means the step was not run again, Unchanged that it ran and gave an equal result.
        // Either way nothing after it has to be redone.
        Assert.All(Outputs(driver), r => Assert.True(r is IncrementalStepRunReason.Cached or IncrementalStepRunReason.Unchanged, r.ToString()));

        var b = edited.SyntaxTrees.Single(t => t.FilePath == "Source2.cs");
        // The new tree keeps the path Source2.cs and gives B a reference field, so the code made
        // for B has to differ. One Modified output is enough, as A has not changed and may still
        // be reused.
        driver = driver.RunGenerators(edited.ReplaceSyntaxTree(b, Compile.Tree("public sealed class B : Slidestack.Engine.Core.Component { public Slidestack.Engine.Core.SceneObject Target; }", "Source2.cs")));
        Assert.Contains(IncrementalStepRunReason.Modified, Outputs(driver));
    }

    /// <summary>
    /// Gives the reason for each output of the type-code step in the driver's latest run. Single
    /// holds because the driver is created with one generator.
    /// </summary>
    private static IEnumerable<IncrementalStepRunReason> Outputs(GeneratorDriver driver) =>
        driver.GetRunResult().Results.Single().TrackedSteps[ComponentCodeGenerator.TypeCodeStep]
            .SelectMany(step => step.Outputs).Select(o => o.Reason);
}
