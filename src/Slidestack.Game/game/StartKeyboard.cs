namespace Slidestack.Game.game;

/// <summary>Enter, Space or the gamepad's A button on the start screen presses play.</summary>
public sealed class StartKeyboard : Component
{
    public Loader? loader;

    protected override void Update()
    {
        if (loader is not null && ui.ButtonKeys.Pressed())
        {
            loader.load();
        }
    }
}
