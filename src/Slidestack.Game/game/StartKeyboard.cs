namespace Slidestack.Game.game;

/// <summary>Enter, Space or the gamepad's A button on the start screen presses play.</summary>
public sealed class StartKeyboard : Component
{
    public Loader? loader;

    /// <summary>Play was pressed from the keyboard or a gamepad (the tutorial then shows keys).</summary>
    public static bool PlayedByKeys { get; set; }

    protected override void Update()
    {
        if (loader is not null && ui.ButtonKeys.Pressed())
        {
            PlayedByKeys = true;
            loader.load();
        }
    }
}
