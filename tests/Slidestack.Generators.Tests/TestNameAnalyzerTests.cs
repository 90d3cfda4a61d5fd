/*
 * Wraps each attribute and method name in a one-method class, runs the analyzer over it through
 * Compile.Analyze, and expects either one error quoting the name or nothing.
 */
namespace Slidestack.Generators.Tests;

/// <summary>The test-name rule, as the test projects' compiler applies it.</summary>
public sealed class TestNameAnalyzerTests
{
    /// <summary>
    /// The refused names fail in turn for having no underscore, a lower-case start, a trailing
    /// underscore and a doubled one. Capitals inside a word and digits are accepted, and without a
    /// test attribute even a one-word name passes.
    /// </summary>
    [Theory]
    [InlineData("[Xunit.Fact]", "ShortName", true)]
    [InlineData("[Xunit.Theory]", "lower_case_start", true)]
    [InlineData("[Xunit.Fact]", "Trailing_", true)]
    [InlineData("[Xunit.Fact]", "Double__underscore", true)]
    [InlineData("[Xunit.Fact]", "A_press_reaches_the_nearest_collider", false)]
    [InlineData("[Xunit.Theory]", "OnDestroy_runs_once_for_swipe2", false)]
    [InlineData("", "HelperWithoutTest", false)]
    public async Task A_test_whose_name_is_no_sentence_with_underscores_is_an_error(string attribute, string name, bool refused)
    {
        var diagnostics = await Compile.Analyze(Compile.Xunit, $$"""
            public sealed class Sample
            {
                {{attribute}}
                public void {{name}}() { }
            }
            """);

        if (refused)
        {
            var d = Assert.Single(diagnostics);
            Assert.Equal(TestNameAnalyzer.Id, d.Id);
            Assert.Contains($"'{name}'", d.GetMessage(), StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(diagnostics);
        }
    }

    [Fact]
    public async Task A_compilation_without_xunit_is_left_alone()
    {
        // Compile.Xunit is not passed, so the analyzer finds no xunit types and has to stay
        // silent.
        var diagnostics = await Compile.Analyze("public sealed class Sample { public void ShortName() { } }");

        Assert.Empty(diagnostics);
    }
}
