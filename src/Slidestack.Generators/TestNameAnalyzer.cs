using System.Linq;
using System.Collections.Immutable;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Slidestack.Generators;

/// <summary>
/// One naming style for tests, checked as the test projects compile: a test's name (a method with
/// xunit's Fact or Theory) is a sentence with its words joined by underscores
/// (<c>A_press_reaches_the_nearest_collider</c>); names from the code (<c>OnDestroy</c>, <c>swipe2</c>)
/// keep their spelling inside it.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class TestNameAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "SLSG003";

    private static readonly Regex Sentence = new("^[A-Z0-9][A-Za-z0-9]*(_[A-Za-z0-9]+)+$", RegexOptions.CultureInvariant);

    private static readonly DiagnosticDescriptor NotASentence = new(
        Id,
        "Test not named as a sentence",
        "Test '{0}' is not named as a sentence with its words joined by underscores",
        "Slidestack.Tests",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(NotASentence);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            if (start.Compilation.GetTypeByMetadataName("Xunit.FactAttribute") is not { } fact)
            {
                return;
            }

            start.RegisterSymbolAction(symbol => Check(symbol, fact), SymbolKind.Method);
        });
    }

    private static void Check(SymbolAnalysisContext context, INamedTypeSymbol fact)
    {
        var method = (IMethodSymbol)context.Symbol;
        if (Sentence.IsMatch(method.Name))
        {
            return;
        }

        foreach (var attribute in method.GetAttributes())
        {
            if (attribute.AttributeClass is { } type && ComponentCodeGenerator.IsOrInherits(type, fact))
            {
                context.ReportDiagnostic(Diagnostic.Create(NotASentence, method.Locations.FirstOrDefault(), method.Name));
                return;
            }
        }
    }
}
