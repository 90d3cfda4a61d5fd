/*
 * Compiles a sample component together with the engine source and the generator's output, then
 * works on the result by reflection, since its types do not exist when these tests are compiled.
 * The first test emits the compilation, loads it into a collectible context, reads the references
 * a Holder keeps, runs the registered redirect over it and reads them again. The second stops at
 * the generator's diagnostics and runs nothing.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Microsoft.CodeAnalysis;

namespace Slidestack.Generators.Tests;

/// <summary>
/// The field code the generator writes, compiled and run: every field the compiler keeps a reference in
/// (declared, behind a property, holding a primary-constructor parameter) is redirected in a copy, under
/// the name the compiler gave it; a field whose type the code cannot name is reported at the member or
/// parameter it belongs to.
/// </summary>
public sealed class GeneratedFieldCodeTests
{
    /// <summary>
    /// One class with each way a field comes about. A parameter used in a member body, such as
    /// captured, is kept in a compiler-made field, while onlyInInit is used only by an initializer
    /// and so lives on just in the field behind FromInit. The int behind Count is kept too, but
    /// holds no reference and has to come through unchanged.
    /// </summary>
    private const string Holder = """
        using Slidestack.Engine.Core;

        public sealed class Holder(SceneObject captured, SceneObject onlyInInit, int count) : Component
        {
            private readonly SceneObject _plain = new();

            public SceneObject Auto { get; set; } = new();

            public SceneObject GetOnly { get; } = new();

            public SceneObject InitOnly { get; init; } = new();

            public SceneObject Kept { get => field; set => field = value ?? throw new System.ArgumentNullException(nameof(value)); } = new();

            public SceneObject FromInit { get; } = onlyInInit;

            public SceneObject Captured => captured;

            public SceneObject Plain => _plain;

            public int Count => count;
        }
        """;

    /// <summary>
    /// The properties that each expose one reference field of Holder, looked up by name in Read.
    /// The count of redirected objects is compared with this length, so a reference field added to
    /// Holder needs its property here too.
    /// </summary>
    private static readonly string[] Held = ["Auto", "GetOnly", "InitOnly", "Kept", "FromInit", "Captured", "Plain"];

    [Fact]
    public void Every_field_holding_a_reference_is_redirected_under_the_name_it_was_compiled_with()
    {
        var (diagnostics, output) = Compile.Generate(Compile.Engine, Holder);
        Assert.Empty(diagnostics);
        var context = new AssemblyLoadContext("generated", isCollectible: true);
        try
        {
            var assembly = Load(context, output);
            // Loading an assembly does not run its module initializer by itself. Forcing it here
            // puts what is registered there in place before Redirect looks the class up.
            RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
            var holderType = assembly.GetType("Holder", throwOnError: true)!;
            var sceneObject = assembly.GetType("Slidestack.Engine.Core.SceneObject", throwOnError: true)!;
            var holder = Activator.CreateInstance(holderType, Activator.CreateInstance(sceneObject), Activator.CreateInstance(sceneObject), 3)!;
            var before = Held.ToDictionary(name => name, name => Read(holder, name));
            // All seven values must be different objects, or two fields would share one entry in
            // copies and a mix-up between them would go unseen.
            Assert.Equal(Held.Length, before.Values.Distinct().Count());

            // Keyed by identity, so an equality defined on the scene object type could not merge
            // two originals.
            var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            Redirect(assembly, holder, original => copies[original] = Activator.CreateInstance(sceneObject)!);

            // Seven entries mean that no field was missed and nothing else was sent through the
            // map. The next check ties each property to the copy of its own original, so two
            // swapped fields would fail.
            Assert.Equal(Held.Length, copies.Count);
            Assert.All(Held, name => Assert.Same(copies[before[name]!], Read(holder, name)));
            Assert.Equal(3, Read(holder, "Count"));
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>
    /// An auto property, a property using the field keyword, a plain field and a captured
    /// parameter. The expected name is the one written in the source, not that of the compiler's
    /// backing field.
    /// </summary>
    [Theory]
    [InlineData("Holder", "private ISecret Held { get; set; }", "Held")]
    [InlineData("Holder", "private ISecret Held { get => field; set => field = value; }", "Held")]
    [InlineData("Holder", "private ISecret _held;", "_held")]
    [InlineData("Holder(ISecret held)", "public object Seen => held;", "held")]
    public void A_field_whose_type_is_out_of_reach_is_reported_at_the_member_that_declares_it(string header, string member, string name)
    {
        // ISecret is private to Outer: the nested Holder may use it, but code outside Outer cannot
        // name it. Holder itself is internal and so within reach, which leaves the field as the
        // one thing to report.
        var source = $$"""
            public class Outer
            {
                private interface ISecret { }

                internal sealed class {{header}} : Slidestack.Engine.Core.Component
                {
                    {{member}}
                }
            }
            """;
        var (diagnostics, _) = Compile.Generate(Compile.Engine, source);

        var d = Assert.Single(diagnostics);
        Assert.Equal("SLSG001", d.Id);
        Assert.Contains($"'Outer.Holder.{name} (Outer.ISecret)' is out of reach", d.GetMessage(), StringComparison.Ordinal);
        Assert.Equal(name, source.Substring(d.Location.SourceSpan.Start, d.Location.SourceSpan.Length));
    }

    private static Assembly Load(AssemblyLoadContext context, Compilation output)
    {
        using var image = new MemoryStream();
        var emitted = output.Emit(image);
        Assert.True(emitted.Success, string.Join(Environment.NewLine, emitted.Diagnostics));
        // Emit leaves the stream at its end, and loading reads from the current position.
        image.Position = 0;
        return context.LoadFromStream(image);
    }

    private static object? Read(object holder, string property) => holder.GetType().GetProperty(property)!.GetValue(holder);

    /// <summary>Runs the redirect the generated code registered for the holder's class, with a map that answers through <paramref name="to"/>.</summary>
    private static void Redirect(Assembly assembly, object holder, Func<object, object> to)
    {
        // The untyped dictionary interface is used because the types in the registry come from the
        // loaded assembly and cannot be named here.
        var redirects = (System.Collections.IDictionary)assembly.GetType("Slidestack.Engine.Core.ComponentTypes", throwOnError: true)!
            .GetField("Redirects")!.GetValue(null)!;
        var map = Activator.CreateInstance(assembly.GetType("Slidestack.Engine.Core.CloneMap", throwOnError: true)!, to)!;
        ((Delegate)redirects[holder.GetType()]!).DynamicInvoke(holder, map);
    }
}
