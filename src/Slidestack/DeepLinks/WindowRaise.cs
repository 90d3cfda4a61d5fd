using Raylib_cs;
using Slidestack.App.Hosting;
using Slidestack.Engine;
using Slidestack.Engine.Platform;

namespace Slidestack.App.DeepLinks;

/// <summary>Brings the game's window to the front when a later launch asks for it (on the main thread).</summary>
public static class WindowRaise
{
    public static void Raise(EngineHost host)
    {
        if (host is WindowHost && Raylib.IsWindowReady())
        {
            if (Raylib.IsWindowMinimized())
            {
                Raylib.RestoreWindow();
            }

            Raylib.SetWindowFocused();
            Log.Write("Deep links: brought the window to the front");
        }
        else
        {
            Log.Write("Deep links: this run has no window to bring to the front");
        }
    }
}
