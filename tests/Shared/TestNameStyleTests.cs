using System.Reflection;
using System.Text.RegularExpressions;

namespace Slidestack.Tests.Shared;

/// <summary>
/// One naming style for tests, kept by a test compiled into every test project: a test's name is
/// a sentence with its words joined by underscores (<c>A_press_reaches_the_nearest_collider</c>);
/// names from the code (<c>OnDestroy</c>, <c>swipe2</c>) keep their spelling inside it.
/// </summary>
public sealed partial class TestNameStyleTests
{
    [Fact]
    public void Every_test_in_this_project_is_named_as_a_sentence_with_underscores()
    {
        var tests = typeof(TestNameStyleTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any())
            .ToList();

        var offenders = tests.Where(m => !Sentence().IsMatch(m.Name)).Select(m => $"{m.DeclaringType!.Name}.{m.Name}").ToList();

        Assert.NotEmpty(tests);
        Assert.True(offenders.Count == 0, "not named as a sentence with underscores: " + string.Join(", ", offenders));
    }

    [GeneratedRegex("^[A-Z0-9][A-Za-z0-9]*(_[A-Za-z0-9]+)+$")]
    private static partial Regex Sentence();
}
