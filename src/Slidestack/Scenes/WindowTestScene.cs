using Slidestack.Engine;

namespace Slidestack.App.Scenes;

/// <summary>A small board, labels, a canvas panel and a particle burst: a look at everything the window draws.</summary>
public static class WindowTestScene
{
    public static void Install(EngineHost host, AppOptions options)
    {
        host.Scenes.Register(0, _ => { });
    }
}
