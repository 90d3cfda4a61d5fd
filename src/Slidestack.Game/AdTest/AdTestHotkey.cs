using Slidestack.Engine.Input;

namespace Slidestack.Game.AdTest;

/// <summary>
/// F9 from any scene opens the ad test over it; F9 (or Esc) there closes it and the scene goes on
/// as it was. Lives on the run-wide ads object, so it survives every scene load.
/// </summary>
public sealed class AdTestHotkey : Component
{
    /// <summary>The host whose overlay the ad test opens on, handed over when the game puts the hotkey on the ads object.</summary>
    public EngineHost? host;

    protected override void Update()
    {
        if (Pointer.KeyPressed(Key.F9) && host is not null)
        {
            AdTestOverlay.Open(host, new SandboxAdTestSdks(host), closable: true, Environment.GetEnvironmentVariable(AdTestScene.PressVariable));
        }
    }
}
