namespace Slidestack.Game.ui;

/// <summary>
/// Presses its button from the keyboard or a gamepad: Enter, Space or the gamepad's A button
/// click it while it is shown, as a pointer click would; on a panel, only while no other panel is
/// open above it.
/// </summary>
public sealed class ButtonKeys : Component
{
    public Button? button;

    protected override void Update()
    {
        if (button is not null && button.IsActiveAndEnabled && (PanelStack.For(this) is var panels && (panels.IsTop(Owner) || !panels.AnyOpen)) && Pressed())
        {
            button.Click();
        }
    }

    public static bool Pressed() => Pointer.KeyPressed(Key.Enter) || Pointer.KeyPressed(Key.Space) || Pointer.KeyPressed(Key.PadA);
}
