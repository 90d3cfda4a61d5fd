/*
 * Checks the in-process Java layer, in which classes are registered as tables of delegates and
 * called by name. The constructor registers one sample class whose handlers cover overloads,
 * results, proxies, a wrong return type and a throwing body, and the tests look these up through
 * New, Call and CallStatic. Lookup uses the method name together with the runtime types of the
 * arguments, so a near miss ends in a not-found exception. The Echo proxy covers the opposite
 * direction, where library code calls back into C# methods by name.
 */
using Slidestack.Engine.Platform.Java;

namespace Slidestack.Sdks.Tests.PlumVault;

/// <summary>The Java layer that the library stand-in lives in: lookup by class, method and argument types.</summary>
public sealed class JavaLayerTests
{
    private const string Cls = "com.example.Counter";
    /// <summary>
    /// Interface name that "listen" declares for its parameter; a proxy fits only if it was built
    /// with this same name.
    /// </summary>
    private const string Listener = "com.example.Listener";

    private readonly JavaLayer _java = new();
    private readonly List<string> _journal = new();

    public JavaLayerTests()
    {
        var s = JavaType.String;
        // The two "add" overloads differ only in their argument count. "broken" declares an int
        // but returns a string, and "fails" throws, so that the layer's checks on results and
        // errors can be seen. Handlers receive the instance made by the factory as self.
        _java.Register(new JavaClass(Cls, () => new Counter())
            .Method("add", JavaType.Void, [JavaType.Int], (self, a) => Done(() => ((Counter)self).Value += (int)a[0]!))
            .Method("add", JavaType.Void, [JavaType.Int, JavaType.Int], (self, a) => Done(() => ((Counter)self).Value += (int)a[0]! * (int)a[1]!))
            .Method("get", JavaType.Int, [], (self, _) => ((Counter)self).Value)
            .Method("isZero", JavaType.Boolean, [], (self, _) => ((Counter)self).Value == 0)
            .Method("name", s, [s, JavaType.Boolean], (_, a) => (bool)a[1]! ? ((string?)a[0])?.ToUpperInvariant() : (string?)a[0])
            .Method("listen", JavaType.Void, [JavaType.Of(Listener)], (_, a) => Done(() => _journal.Add(((JavaProxy)a[0]!).InterfaceName)))
            .Method("broken", JavaType.Int, [], (_, _) => "not an int")
            .Method("fails", JavaType.Void, [s], (_, _) => throw new InvalidOperationException("inside"))
            .Static("make", JavaType.Of(Cls), [], _ => null));
    }

    [Fact]
    public void Objects_are_made_by_class_name_and_keep_their_own_state()
    {
        var a = _java.New(Cls);
        var b = _java.New(Cls);
        a.Call("add", 5);
        // Picks the two-argument overload, which adds the product: 5 + 2 * 3 = 11. The second
        // object stays at 0 because each New runs the factory again.
        a.Call("add", 2, 3);
        Assert.Equal(11, a.Call<int>("get"));
        Assert.Equal(0, b.Call<int>("get"));
        Assert.True(b.Call<bool>("isZero"));
        Assert.Equal(Cls, a.ClassName);
    }

    [Theory]
    [InlineData("abc", false, "abc")]
    [InlineData("abc", true, "ABC")]
    [InlineData(null, true, null)]
    public void String_and_boolean_arguments_and_results_cross(string? text, bool upper, string? expected) =>
        Assert.Equal(expected, _java.New(Cls).Call<string?>("name", text, upper));

    /// <summary>
    /// Arguments are not converted: the string "5" and the long 5L both miss the int overload.
    /// Names are case-sensitive, so "Get" misses "get". The message lists types and leaves out
    /// values.
    /// </summary>
    [Theory]
    [InlineData("add", new object?[] { "5" }, "com.example.Counter.add(String)")]
    [InlineData("add", new object?[] { 5L }, "com.example.Counter.add(Int64 (not a Java value))")]
    [InlineData("add", new object?[] { 1, 2, 3 }, "com.example.Counter.add(int, int, int)")]
    [InlineData("Get", new object?[] { }, "com.example.Counter.Get()")]
    [InlineData("nothing", new object?[] { true }, "com.example.Counter.nothing(boolean)")]
    public void A_method_that_does_not_exist_fails_naming_it_with_argument_types_only(string method, object?[] args, string named)
    {
        var e = Assert.Throws<JavaMethodNotFoundException>(() => _java.New(Cls).Call(method, args));
        Assert.Equal("Java method not found: " + named, e.Message);
        Assert.Equal(method, e.MethodName);
        Assert.Equal(Cls, e.TypeName);
    }

    [Fact]
    public void A_class_that_does_not_exist_fails_naming_it()
    {
        var e = Assert.Throws<JavaClassNotFoundException>(() => _java.New("com.example.Missing"));
        Assert.Equal("Java class not found: com.example.Missing", e.Message);
        Assert.Throws<JavaClassNotFoundException>(() => _java.CallStatic("com.example.Missing", "x"));
    }

    [Fact]
    public void Static_and_instance_methods_are_separate()
    {
        var obj = _java.New(Cls);
        // A static method can be reached through an object or through the class name, but Call
        // looks only at instance methods and CallStatic only at static ones.
        Assert.Null(obj.CallStatic<JavaObject?>("make"));
        Assert.Null(_java.CallStatic<JavaObject?>(Cls, "make"));
        Assert.Throws<JavaMethodNotFoundException>(() => obj.Call("make"));
        Assert.Throws<JavaMethodNotFoundException>(() => obj.CallStatic("get"));
    }

    [Fact]
    public void A_proxy_is_accepted_only_for_its_own_interface()
    {
        var obj = _java.New(Cls);
        obj.Call("listen", new Echo(Listener));
        Assert.Equal([Listener], _journal);
        // The proxy is of the same C# class as before; only its interface name differs, and that
        // alone makes the lookup fail.
        Assert.Throws<JavaMethodNotFoundException>(() => obj.Call("listen", new Echo("com.example.Other")));
    }

    [Fact]
    public void A_wrong_result_type_is_a_failed_call()
    {
        var obj = _java.New(Cls);
        Assert.Throws<JavaException>(() => obj.Call<int>("broken"));
        // Here the method honours its declared int, but the caller asks for bool, which fails as
        // well and names the method.
        var e = Assert.Throws<JavaException>(() => obj.Call<bool>("get"));
        Assert.Contains("com.example.Counter.get", e.Message);
    }

    [Fact]
    public void An_error_inside_a_library_method_is_a_java_exception_without_argument_values()
    {
        // The argument is a marker to search for: the wrapper keeps the real error as
        // InnerException while its own message must not carry argument values.
        var e = Assert.Throws<JavaException>(() => _java.New(Cls).Call("fails", "SECRET"));
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.DoesNotContain("SECRET", e.Message);
        Assert.Contains("com.example.Counter.fails", e.Message);
    }

    [Fact]
    public void A_class_is_registered_once_and_fixed_afterwards()
    {
        var cls = new JavaClass("com.example.Once", () => new object());
        _java.Register(cls);
        // A second class under a name already taken is refused, even as a different object.
        Assert.Throws<InvalidOperationException>(() => _java.Register(new JavaClass("com.example.Once")));
        // Registering freezes the class, so methods have to be added before Register.
        Assert.Throws<InvalidOperationException>(() => cls.Method("late", JavaType.Void, [], (_, _) => null));
        Assert.Throws<JavaMethodNotFoundException>(() => _java.CallStatic("com.example.Once", "late"));
    }

    [Fact]
    public void A_class_without_a_constructor_cannot_be_made()
    {
        _java.Register(new JavaClass("com.example.NoCtor"));
        // With no factory given there is nothing to build an instance, and the failure is reported
        // under Java's constructor name.
        var e = Assert.Throws<JavaMethodNotFoundException>(() => _java.New("com.example.NoCtor"));
        Assert.Equal("<init>", e.MethodName);
    }

    /// <summary>
    /// A null fits a string parameter, and "pong:" + null gives "pong:".
    /// </summary>
    [Theory]
    [InlineData("ping", new object?[] { "x" }, "pong:x")]
    [InlineData("ping", new object?[] { null }, "pong:")]
    [InlineData("count", new object?[] { 2, true }, "count:2:True")]
    public void Proxies_answer_by_exact_method_name_and_fitting_arguments(string method, object?[] args, string expected) =>
        Assert.Equal(expected, new Echo(Listener).Invoke(method, args));

    /// <summary>
    /// Refused in turn: wrong case, an int for a string, too few arguments, and null for an int.
    /// ToString and Invoke are public methods on the object too, yet inherited members cannot be
    /// called this way.
    /// </summary>
    [Theory]
    [InlineData("Ping", new object?[] { "x" })]
    [InlineData("ping", new object?[] { 1 })]
    [InlineData("ping", new object?[] { })]
    [InlineData("count", new object?[] { null, true })]
    [InlineData("ToString", new object?[] { })]
    [InlineData("Invoke", new object?[] { "ping", null })]
    public void Proxies_refuse_other_names_and_arguments(string method, object?[] args) =>
        Assert.Throws<JavaMethodNotFoundException>(() => new Echo(Listener).Invoke(method, args));

    /// <summary>
    /// Unlike an error inside a registered class method, the exception arrives unwrapped with its
    /// own type.
    /// </summary>
    [Fact]
    public void A_proxy_rethrows_what_its_method_throws() =>
        Assert.Throws<FormatException>(() => new Echo(Listener).Invoke("boom"));

    [Fact]
    public async Task Proxies_may_be_called_from_many_threads_at_once()
    {
        var echo = new Echo(Listener);
        // All 64 calls share one proxy. Task.WhenAll returns results in the order of the tasks,
        // not of completion, so they can be compared with the sequence directly.
        var results = await Task.WhenAll(Enumerable.Range(0, 64).Select(i => Task.Run(() => (string?)echo.Invoke("ping", i.ToString()))));
        Assert.Equal(Enumerable.Range(0, 64).Select(i => "pong:" + i), results);
    }

    /// <summary>
    /// Lets a void action serve as a handler, which has to return an object; null stands for no
    /// result.
    /// </summary>
    private static object? Done(Action a)
    {
        a();
        return null;
    }

    private sealed class Counter
    {
        public int Value { get; set; }
    }

#pragma warning disable IDE1006 // Java method names
    /// <summary>
    /// Invoke finds these methods by their exact C# names, so renaming one to C# style would break
    /// the lookup.
    /// </summary>
    internal sealed class Echo(string interfaceName) : JavaProxy(interfaceName)
    {
        public string ping(string? s) => "pong:" + s;

        public string count(int n, bool flag) => $"count:{n}:{flag}";

        public void boom() => throw new FormatException();
    }
#pragma warning restore IDE1006
}
