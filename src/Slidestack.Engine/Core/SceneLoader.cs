namespace Slidestack.Engine.Core;

/// <summary>Accessor for scene loads of the current host.</summary>
public static class SceneLoader
{
    public static void Load(int buildIndex) => EngineHost.Current.Stage.Loads.Request(buildIndex);

    public static int ActiveIndex => EngineHost.Current.Stage.Loads.ActiveIndex;
}
