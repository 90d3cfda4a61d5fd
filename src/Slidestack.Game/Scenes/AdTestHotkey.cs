using Slidestack.Engine.Input;

namespace Slidestack.Game.Scenes;

/// <summary>
/// F9 from any scene opens the ad test scene; F9 there returns to the scene the player left (it is
/// loaded again). Lives on the run-wide ads object, so it survives every scene load.
/// </summary>
public sealed class AdTestHotkey : Component
{
    private int _returnTo = -1;

    protected override void Update()
    {
        if (!Pointer.KeyPressed(Key.F9))
        {
            return;
        }

        var host = EngineHost.Current;
        if (host.ActiveSceneIndex == AdTestScene.BuildIndex)
        {
            host.LoadScene(_returnTo >= 0 ? _returnTo : 0);
        }
        else
        {
            _returnTo = host.ActiveSceneIndex;
            host.LoadScene(AdTestScene.BuildIndex);
        }
    }
}
