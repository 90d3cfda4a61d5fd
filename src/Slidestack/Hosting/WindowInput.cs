using System.Numerics;
using Raylib_cs;
using Slidestack.Engine.Input;

namespace Slidestack.App.Hosting;

[Flags]
public enum WindowActions
{
    None = 0,
    ToggleFullscreen = 1,
    Quit = 2,
}

/// <summary>
/// Reads Raylib's mouse, touch and keys into the engine's input state. The pointer is the left
/// mouse button or the first touch, in game-area pixels with y up; a press on a letterbox bar is
/// ignored, and a drag that leaves the game area is clamped to its edge so the release still lands.
/// </summary>
public sealed class WindowInput
{
    internal static readonly (KeyboardKey From, Key To)[] KeyMap =
    [
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Backspace, Key.Back), (KeyboardKey.F11, Key.F11), (KeyboardKey.F9, Key.F9), (KeyboardKey.Q, Key.Q),
        (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3),
        (KeyboardKey.Four, Key.D4), (KeyboardKey.Five, Key.D5), (KeyboardKey.Kp1, Key.D1),
        (KeyboardKey.Kp2, Key.D2), (KeyboardKey.Kp3, Key.D3), (KeyboardKey.Kp4, Key.D4), (KeyboardKey.Kp5, Key.D5),
        (KeyboardKey.J, Key.J), (KeyboardKey.H, Key.H), (KeyboardKey.P, Key.P),
        (KeyboardKey.R, Key.R), (KeyboardKey.S, Key.S), (KeyboardKey.W, Key.W),
    ];

    /// <summary>Gamepad buttons: the D-pad swipes like the arrows, A presses, B backs out, Y shows a hint, the shoulders pick a piece.</summary>
    internal static readonly (GamepadButton From, Key To)[] PadMap =
    [
        (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.RightFaceDown, Key.PadA), (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.LeftTrigger1, Key.PadLeftShoulder), (GamepadButton.RightTrigger1, Key.PadRightShoulder),
        (GamepadButton.RightFaceUp, Key.PadY), (GamepadButton.MiddleRight, Key.PadStart),
    ];

    private static readonly Dictionary<KeyboardKey, Key> KeyLookup = BuildLookup();

    private readonly StickArrows _stick = new();

    private readonly PointerTracker _pointer = new();

    public WindowActions Poll(InputState input, Letterbox box)
    {
        // Keys come from Raylib's key queue: every press since the last poll, in order, however short
        // (a tap pressed and released between two polls is in the queue; the key state is not).
        // A held key is queued once, when it goes down.
        var actions = WindowActions.None;
        // Ctrl counts as held when it is down now or went up since the last poll: a quick Ctrl+Q tap whose
        // Ctrl went down in the frame before (so it is not in this queue) and up in this one still quits.
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyReleased(KeyboardKey.LeftControl) || Raylib.IsKeyReleased(KeyboardKey.RightControl);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            actions |= Feed(input, (KeyboardKey)code, ref ctrl);
        }

        PollGamepad(input);

        var touching = Raylib.GetTouchPointCount() > 0;
        var held = Raylib.IsMouseButtonDown(MouseButton.Left) || touching;
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var at = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        _pointer.Update(input, box, at, held, pressed, released);
        return actions;
    }

    /// <summary>The first connected gamepad: mapped buttons on their press, the left stick as arrows.</summary>
    private void PollGamepad(InputState input)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            _stick.Reset();
            return;
        }

        foreach (var (from, to) in PadMap)
        {
            if (Raylib.IsGamepadButtonPressed(pad, from))
            {
                input.FeedKey(to);
            }
        }

        var x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        if (_stick.Update(x, y) is { } key)
        {
            input.FeedKey(key);
        }
    }

    /// <summary>
    /// One queued key press: the game's key, and the window's own actions (F11, Ctrl+Q). A Ctrl pressed
    /// earlier in the same queue counts as held, so a quick Ctrl+Q tap still quits.
    /// </summary>
    internal static WindowActions Feed(InputState input, KeyboardKey code, ref bool ctrl)
    {
        if (code is KeyboardKey.LeftControl or KeyboardKey.RightControl)
        {
            ctrl = true;
        }

        if (KeyLookup.TryGetValue(code, out var key))
        {
            input.FeedKey(key);
        }

        return code switch
        {
            KeyboardKey.F11 => WindowActions.ToggleFullscreen,
            KeyboardKey.Q when ctrl => WindowActions.Quit,
            _ => WindowActions.None,
        };
    }

    private static Dictionary<KeyboardKey, Key> BuildLookup()
    {
        var lookup = new Dictionary<KeyboardKey, Key>();
        foreach (var (from, to) in KeyMap)
        {
            lookup[from] = to;
        }

        return lookup;
    }
}

/// <summary>
/// A thumbstick read as arrow presses: one press when the stick is pushed past the threshold
/// along its stronger axis, and no other until it has come back near the centre. Stick y points down.
/// </summary>
public sealed class StickArrows
{
    public const float PushedPast = 0.6f;
    public const float BackWithin = 0.3f;

    private bool _armed = true;

    public Key? Update(float x, float y)
    {
        var strength = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (!_armed)
        {
            if (strength < BackWithin)
            {
                _armed = true;
            }

            return null;
        }

        if (strength < PushedPast || float.IsNaN(strength))
        {
            return null;
        }

        _armed = false;
        return MathF.Abs(x) >= MathF.Abs(y) ? (x > 0 ? Key.Right : Key.Left) : (y > 0 ? Key.Down : Key.Up);
    }

    public void Reset() => _armed = true;
}

/// <summary>
/// Turns raw pointer samples (window pixels) into press, move and release events for the engine. A
/// release is placed where the pointer was last seen held: the sample read with the release edge may
/// already be where the pointer went after the button came up (a late poll, a lifted touch).
/// </summary>
public sealed class PointerTracker
{
    private bool _wasHeld;
    private Vector2? _lastHeld;

    /// <summary>A press that started inside the game area and has not been released yet.</summary>
    public bool Active { get; private set; }

    public void Update(InputState input, Letterbox box, Vector2 window, bool held, bool pressedEdge, bool releasedEdge)
    {
        var down = pressedEdge || (held && !_wasHeld);
        var up = releasedEdge || (!held && _wasHeld);
        _wasHeld = held;

        if (down && !Active)
        {
            if (box.WindowToGame(window) is Vector2 game)
            {
                Active = true;
                _lastHeld = game;
                input.FeedPress(game);
            }
        }
        else if (Active && held)
        {
            _lastHeld = Clamp(box, window);
            input.FeedPointer(_lastHeld.Value);
        }
        else if (!Active && box.WindowToGame(window) is Vector2 hover)
        {
            input.FeedPointer(hover);
        }

        if (up && Active)
        {
            Active = false;
            var at = held || _lastHeld is null ? Clamp(box, window) : _lastHeld.Value;
            _lastHeld = null;
            input.FeedRelease(at);
        }
    }

    private static Vector2 Clamp(Letterbox box, Vector2 window)
    {
        var x = Math.Clamp(window.X, box.X, box.X + box.Width - 1);
        var y = Math.Clamp(window.Y, box.Y, box.Y + box.Height - 1);
        return box.WindowToGame(new Vector2(x, y)) ?? Vector2.Zero;
    }
}
