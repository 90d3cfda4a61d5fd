namespace Slidestack.Engine.Core;

/// <summary>Accessor for scene loads of the current host.</summary>
public static class SceneLoader
{
    public static void Load(int buildIndex) => EngineHost.Current.Loads.Request(buildIndex);

    public static int ActiveIndex => EngineHost.Current.Loads.ActiveIndex;
}
