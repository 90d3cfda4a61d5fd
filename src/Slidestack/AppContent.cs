using Slidestack.Engine;

namespace Slidestack.App;

/// <summary>
/// The content the app can start, by name (--scene). An installer registers the scenes and
/// resources of its content on the host; the app then builds scene 0.
/// </summary>
public static class AppContent
{
    private static readonly Dictionary<string, Action<EngineHost, AppOptions>> Installers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, PreviewWarmUp> WarmUps = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, (int Max, Func<int, Action<EngineHost, AppOptions>> Install, Func<int, PreviewWarmUp> WarmUp)> Numbered = new(StringComparer.Ordinal);

    static AppContent()
    {
        // Built-in content; add a line here for each new kind of content.
        Register("window-test", Scenes.WindowTestScene.Install);
        Register(Scenes.AxesTestScene.Name, Scenes.AxesTestScene.Install);
        Register(Scenes.SpriteSheetScene.Name, Scenes.SpriteSheetScene.Install);
        Register(Scenes.CardOverBoardScene.Name, Scenes.CardOverBoardScene.Install);
        Register(GameContent.Name, GameContent.Install);
        Register(Scenes.StoreChurnScene.Name, Scenes.StoreChurnScene.Install);
        Scenes.ScreenPreviews.Register();
        foreach (var spin in new[] { false, true })
        {
            var name = spin ? Slidestack.Game.Scenes.LuckWheelTestScene.SpinName : Slidestack.Game.Scenes.LuckWheelTestScene.Name;
            Register(name, (host, options) =>
            {
                GameContent.Install(host, options);
                Slidestack.Game.Scenes.LuckWheelTestScene.Install(host, spin);
            });
            RegisterWarmUp(name, new PreviewWarmUp(_ => Slidestack.Game.Scenes.LuckWheelTestScene.Shown(spin), RealTime: false));
        }
        Register(Slidestack.Game.AdTest.AdTestScene.Name, (host, _) => Slidestack.Game.AdTest.AdTestScene.Install(host));
    }

    /// <summary>
    /// Whether a scene plays on the player's save (the game, and the store test that churns it); every
    /// other scene (previews, screen and ad tests) plays on a store of its own in memory.
    /// </summary>
    public static bool UsesSave(string sceneName) => sceneName is GameContent.Name or Scenes.StoreChurnScene.Name;

    public static IReadOnlyCollection<string> Names
    {
        get
        {
            lock (Installers)
            {
                return Installers.Keys.Concat(Numbered.Keys.Select(p => p + "-N")).Order(StringComparer.Ordinal).ToArray();
            }
        }
    }

    public static void Register(string sceneName, Action<EngineHost, AppOptions> install)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sceneName);
        ArgumentNullException.ThrowIfNull(install);
        lock (Installers)
        {
            Installers[sceneName] = install;
        }
    }

    /// <summary>Content named "<paramref name="prefix"/>-N" for N from 1 to <paramref name="max"/> (a preview of level N), brought to its screen before the first frame.</summary>
    public static void RegisterNumbered(string prefix, int max, Func<int, Action<EngineHost, AppOptions>> install, Func<int, PreviewWarmUp> warmUp)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(prefix);
        lock (Installers)
        {
            Numbered[prefix] = (max, install, warmUp);
        }
    }

    /// <summary>Content that is brought to its screen before the first frame (the previews).</summary>
    public static void RegisterWarmUp(string sceneName, PreviewWarmUp warmUp)
    {
        lock (Installers)
        {
            WarmUps[sceneName] = warmUp;
        }
    }

    public static PreviewWarmUp? WarmUpOf(string sceneName)
    {
        lock (Installers)
        {
            return WarmUps.TryGetValue(sceneName, out var warmUp) ? warmUp
                : FindNumbered(sceneName) is ({ } entry, var n) ? entry.WarmUp(n) : null;
        }
    }

    public static bool TryGet(string sceneName, out Action<EngineHost, AppOptions> install)
    {
        lock (Installers)
        {
            if (Installers.TryGetValue(sceneName, out install!))
            {
                return true;
            }

            if (FindNumbered(sceneName) is ({ } entry, var n))
            {
                install = entry.Install(n);
                return true;
            }

            return false;
        }
    }

    /// <summary>The numbered content a name such as "preview-level-12" asks for, and its number.</summary>
    private static ((int Max, Func<int, Action<EngineHost, AppOptions>> Install, Func<int, PreviewWarmUp> WarmUp)? Entry, int N) FindNumbered(string sceneName)
    {
        var dash = sceneName.LastIndexOf('-');
        if (dash > 0 && Numbered.TryGetValue(sceneName[..dash], out var entry)
            && int.TryParse(sceneName.AsSpan(dash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
            && n >= 1 && n <= entry.Max)
        {
            return (entry, n);
        }

        return (null, 0);
    }
}
