using Slidestack.Engine.Input;

namespace Slidestack.Game.AdTest;

/// <summary>
/// F9 from any scene opens the ad test over it; F9 (or Esc) there closes it and the scene goes on
/// as it was. Lives on the run-wide ads object, so it survives every scene load.
/// </summary>
public sealed class AdTestHotkey : Component
{
    protected override void Update()
    {
        if (Pointer.KeyPressed(Key.F9))
        {
            AdTestOverlay.Open(EngineHost.Current, new SandboxAdTestSdks(EngineHost.Current), closable: true, Environment.GetEnvironmentVariable(AdTestScene.PressVariable));
        }
    }
}
