namespace Slidestack.Game.game;

/// <summary>Enter or Space on the start screen presses play.</summary>
public sealed class StartKeyboard : Component
{
    public Loader? loader;

    protected override void Update()
    {
        if (loader is not null && (Pointer.KeyPressed(Key.Enter) || Pointer.KeyPressed(Key.Space)))
        {
            loader.load();
        }
    }
}
