using Slidestack.Game.game;

namespace Slidestack.Game.ui;

/// <summary>
/// Esc, P or the gamepad's Start in a level brings up the pause card, while no panel is open (on a
/// panel Esc is the panel's). The card goes with the level.
/// </summary>
public sealed class PauseKeys : Component
{
    public PauseCard? Card { get; private set; }

    protected override void Update()
    {
        if (!(Pointer.KeyPressed(Key.Escape) || Pointer.KeyPressed(Key.P) || Pointer.KeyPressed(Key.PadStart)) || PanelStack.For(this).AnyOpen)
        {
            return;
        }

        var host = EngineHost.Current;
        Card ??= new PauseCard(host.Overlay, host.Quit.Request);
        Card.Open();
    }

    protected override void OnDestroy() => Card?.Resume();
}
