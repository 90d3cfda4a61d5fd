namespace Slidestack.Engine.Core;

/// <summary>Accessor for the named resources of the current host.</summary>
public static class Resources
{
    public static SceneObject? Load(string name) => EngineHost.Current.Stage.Resources.Load(name);
}
