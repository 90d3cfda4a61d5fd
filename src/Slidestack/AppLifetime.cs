using Slidestack.Engine;

namespace Slidestack.App;

/// <summary>The process's one quit request: signals set it, and every host of a run obeys it (see <see cref="EngineHostOptions.Quit"/>).</summary>
public static class AppLifetime
{
    public static QuitFlag Quit { get; } = new();
}
