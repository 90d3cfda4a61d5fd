namespace Slidestack.App;

/// <summary>A quit request from anywhere (a signal, a menu, Ctrl+Q); the frame loop ends after the current frame.</summary>
public static class AppLifetime
{
    private static volatile bool _quit;

    public static bool QuitRequested => _quit;

    public static void RequestQuit() => _quit = true;

    internal static void Reset() => _quit = false;
}
