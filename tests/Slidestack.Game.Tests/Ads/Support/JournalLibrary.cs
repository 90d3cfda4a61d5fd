using System.Collections.Concurrent;
using Slidestack.Engine.Platform.Java;

namespace Slidestack.Game.Tests.Ads.Support;

/// <summary>
/// The companion library's main class for facade tests: every statistics call is written to a
/// journal that the test shares with its own callbacks, so the order of library calls and game
/// callbacks can be asserted. "getHasToken" answers <see cref="HasToken"/>.
/// </summary>
internal sealed class JournalLibrary
{
    public const string MainClass = "com.orv.plumvault.PlumVault";

    private readonly ConcurrentQueue<string> _journal = new();

    public bool HasToken { get; set; }

    /// <summary>Runs inside the library's "init", before it is journaled (to look at the state at that moment).</summary>
    public Action? OnInit { get; set; }

    public IReadOnlyList<string> Journal => _journal.ToArray();

    public void Write(string entry) => _journal.Enqueue(entry);

    public void Register(JavaLayer java)
    {
        var b = JavaType.Boolean;
        var i = JavaType.Int;
        var s = JavaType.String;
        var v = JavaType.Void;
        java.Register(new JavaClass(MainClass, () => new object())
            .Method("init", v, [b, i], (_, a) =>
            {
                OnInit?.Invoke();
                return Note($"init({a[0]},{a[1]})");
            })
            .Method("initStatistics", v, [s], (_, a) => Note($"initStatistics({a[0]})"))
            .Method("setToken", v, [s], (_, a) => Note($"setToken({a[0]})"))
            .Method("getHasToken", b, [], (_, _) =>
            {
                Write("getHasToken");
                return HasToken;
            })
            .Method("updateLevel", v, [i], (_, a) => Note($"updateLevel({a[0]})"))
            .Method("updateLuckWheel", v, [], (_, _) => Note("updateLuckWheel"))
            .Method("watchAdVideo", v, [], (_, _) => Note("watchAdVideo")));
    }

    private object? Note(string entry)
    {
        Write(entry);
        return null;
    }
}
