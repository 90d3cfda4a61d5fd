using System.Collections.Concurrent;
using Slidestack.Engine.Platform.Java;

namespace Slidestack.Game.Tests.native;

/// <summary>
/// A library double for the bridge: the four classes under their Java names with every method the
/// bridge may call, each call journaled as "Class.method(args)" with proxies shown by interface
/// name. Answers of the query methods are settable; a method can be left out or made to throw.
/// </summary>
internal sealed class RecordingLibrary
{
    public const string Main = "com.orv.plumvault.PlumVault";
    public const string Referrer = "com.orv.plumvault.installreferrer.InstallReferrerManager";
    public const string Picture = "com.orv.plumvault.pictureselector.PictureSelectorHelper";
    public const string Login = "com.orv.plumvault.login.OrvLoginHelper";

    private readonly ConcurrentQueue<string> _calls = new();
    /// <summary>
    /// Keyed by full Java class name, and raised each time a class's constructor delegate runs.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> _constructed = new();

    public bool HasToken { get; set; }

    public string Token { get; set; } = string.Empty;

    public bool Vpn { get; set; }

    public int CheatStatus { get; set; }

    /// <summary>Method names (of any class) that are not defined.</summary>
    public HashSet<string> Missing { get; } = new();

    /// <summary>Method name that throws an error from inside the library.</summary>
    public string? Throws { get; set; }

    /// <summary>
    /// Holds proxies in the order they were received, so tests can pick one by index and play the
    /// library calling back.
    /// </summary>
    public List<JavaProxy> Proxies { get; } = new();

    /// <summary>
    /// Returns a snapshot; calls made later do not appear in a list already taken.
    /// </summary>
    public IReadOnlyList<string> Calls => _calls.ToArray();

    /// <summary>
    /// Gives 0 for a class that was never constructed.
    /// </summary>
    public int Constructed(string cls) => _constructed.GetValueOrDefault(cls);

    /// <summary>
    /// Without names, registers all four classes. With names, the others stay unknown to the Java
    /// layer, which is how tests provoke a missing class.
    /// </summary>
    public void Register(JavaLayer java, params string[] classes)
    {
        var all = classes.Length == 0 ? [Main, Referrer, Picture, Login] : classes;
        foreach (var name in all)
        {
            java.Register(Build(name));
        }
    }

    private JavaClass Build(string name)
    {
        var cls = new JavaClass(name, () =>
        {
            _constructed.AddOrUpdate(name, 1, (_, n) => n + 1);
            return new object();
        });
        var s = JavaType.String;
        var b = JavaType.Boolean;
        var i = JavaType.Int;
        var v = JavaType.Void;
        switch (name)
        {
            case Main:
                Add(cls, "init", v, [b, i]);
                Add(cls, "init", v, [b]);
                Add(cls, "initStatistics", v, [s]);
                Add(cls, "setToken", v, [s]);
                // The answer is a delegate and not a value, so a test can change HasToken after
                // Register and the next call sees it.
                Add(cls, "getHasToken", b, [], () => HasToken);
                Add(cls, "getToken", s, [], () => Token);
                Add(cls, "updateLevel", v, [i]);
                Add(cls, "updateLuckWheel", v, []);
                Add(cls, "watchAdVideo", v, []);
                Add(cls, "isOpenVpn", b, [], () => Vpn);
                Add(cls, "registerNetworkCallback", v, [JavaType.Of("com.orv.plumvault.cheatdetector.NetworkCallback")]);
                Add(cls, "getCheatDetectorStatus", i, [s], () => CheatStatus);
                break;
            case Referrer:
                object? single = null;
                // Defined without Add because it is static, so it journals itself, and Missing and
                // Throws do not affect it. The first call creates the manager object and later
                // calls return the same one.
                cls.Static("getInstance", JavaType.Of(Referrer), [], _ =>
                {
                    _calls.Enqueue("InstallReferrerManager.getInstance()");
                    return single ??= cls.Wrap(new object());
                });
                Add(cls, "setCallback", v, [JavaType.Of("com.orv.plumvault.installreferrer.InstallReferrerCallback")]);
                Add(cls, "start", v, []);
                break;
            case Picture:
                Add(cls, "setCallback", v, [JavaType.Of("com.orv.plumvault.pictureselector.PictureCallback")]);
                Add(cls, "openGallery", v, []);
                break;
            case Login:
                var cb = JavaType.Of("com.orv.plumvault.login.OrvLoginCallback");
                Add(cls, "loginGoogle", v, [s, cb]);
                Add(cls, "loginFacebook", v, [s, s, cb]);
                break;
        }

        return cls;
    }

    private void Add(JavaClass cls, string method, JavaType returns, JavaType[] parameters, Func<object>? answer = null)
    {
        if (Missing.Contains(method))
        {
            return;
        }

        // Takes the part after the last dot: "com.orv.plumvault.PlumVault" becomes "PlumVault". A
        // name without a dot stays whole, since LastIndexOf gives -1 and the slice starts at 0.
        var shortName = cls.Name[(cls.Name.LastIndexOf('.') + 1)..];
        cls.Method(method, returns, parameters, (_, args) =>
        {
            // Journaling comes before the throw below, so a failing call still appears in Calls.
            _calls.Enqueue($"{shortName}.{method}({string.Join(", ", args.Select(Show))})");
            foreach (var p in args.OfType<JavaProxy>())
            {
                // The list is not thread-safe, unlike the journal queue, so additions are
                // serialized.
                lock (Proxies)
                {
                    Proxies.Add(p);
                }
            }

            if (Throws == method)
            {
                throw new InvalidOperationException("library failure");
            }

            // Methods defined without an answer return null, which covers the void ones.
            return answer?.Invoke();
        });
    }

    /// <summary>
    /// Formats an argument so that its type shows: strings get quotes and booleans are lower case,
    /// as in init(true, 3) and setToken("tok-9"). Expected texts in the tests depend on this form.
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "null",
        bool x => x ? "true" : "false",
        string x => "\"" + x + "\"",
        JavaProxy p => p.InterfaceName,
        _ => value.ToString()!,
    };
}
