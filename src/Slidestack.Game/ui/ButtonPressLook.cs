namespace Slidestack.Game.ui;

/// <summary>
/// The pressed look of a button: while the pointer holds it down (or for a moment after a key
/// presses it) it shrinks a little and its image darkens; it springs back on release.
/// </summary>
public sealed class ButtonPressLook : Component
{
    private static readonly UiHitTest HitTest = new();

    public float PressedScale = 0.93f;
    public float PressedShade = 0.82f;
    public float FlashSeconds = 0.12f;

    private bool _held;
    private float _flash;
    private bool _shown;
    private Vector3 _restScale = Vector3.One;
    private Color _restColor;

    public bool IsPressed => _shown;

    /// <summary>Shows the pressed look briefly (a key or gamepad press).</summary>
    public void Flash() => _flash = FlashSeconds;

    protected override void Update()
    {
        var host = EngineHost.Current;
        if (Pointer.Down && Owner.GetComponent<Button>() is { Interactable: true } button)
        {
            var hit = HitTest.Find(host.World, Pointer.Position, host.ScreenSize, out var interactable);
            _held = hit is not null && interactable && UiHitTest.ButtonOf(hit) == button;
        }
        else if (!Pointer.Held)
        {
            _held = false;
        }

        if (_flash > 0)
        {
            _flash -= Time.DeltaTime;
        }

        Show(_held || _flash > 0);
    }

    protected override void OnDisable()
    {
        _held = false;
        _flash = 0;
        Show(false);
    }

    private void Show(bool pressed)
    {
        if (pressed == _shown)
        {
            return;
        }

        var image = Owner.GetComponent<Image>();
        if (pressed)
        {
            _restScale = Transform.LocalScale;
            Transform.LocalScale = _restScale * PressedScale;
            if (image is not null)
            {
                _restColor = image.Color;
                image.Color = new Color(_restColor.R * PressedShade, _restColor.G * PressedShade, _restColor.B * PressedShade, image.Color.A);
            }
        }
        else
        {
            Transform.LocalScale = _restScale;
            if (image is not null)
            {
                // Keep whatever alpha a fade has set meanwhile.
                image.Color = _restColor.WithAlpha(image.Color.A);
            }
        }

        _shown = pressed;
    }
}
