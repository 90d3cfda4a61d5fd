using System.Numerics;

namespace Slidestack.Engine.Input;

/// <summary>Keys the game and the hosts use; the window host maps its key codes onto these.</summary>
public enum Key
{
    None = 0,
    Enter,
    Space,
    Escape,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Back,
    F11,
    Q,
    D1,
    D2,
    D3,
    D4,
    D5,
    F9,
    Count,
}

/// <summary>
/// Input of one frame: the primary pointer (first touch or left mouse button) with its position in
/// screen pixels, origin bottom-left, y up; and the keys pressed this frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _nextPressed = new bool[(int)Key.Count];
    private bool _nextDown;
    private bool _nextUp;
    private bool _nextHeld;
    private Vector2 _nextPosition;

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    public bool PointerHeld { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public bool KeyPressed(Key key) => _pressed[(int)key];

    /// <summary>Consumed by the UI this frame: the board does not see the press.</summary>
    public bool PressConsumed { get; internal set; }

    // The host feeds events between frames; BeginFrame publishes them.
    public void FeedPointer(Vector2 position) => _nextPosition = position;

    public void FeedPress(Vector2 position)
    {
        _nextPosition = position;
        _nextDown = true;
        _nextHeld = true;
    }

    public void FeedRelease(Vector2 position)
    {
        _nextPosition = position;
        _nextUp = true;
        _nextHeld = false;
    }

    public void FeedKey(Key key) => _nextPressed[(int)key] = true;

    public void BeginFrame()
    {
        PointerDown = _nextDown;
        PointerUp = _nextUp;
        PointerHeld = _nextHeld || (_nextDown && !_nextUp);
        PointerPosition = _nextPosition;
        PressConsumed = false;
        _nextDown = false;
        _nextUp = false;
        Array.Copy(_nextPressed, _pressed, _pressed.Length);
        Array.Clear(_nextPressed);
    }
}

/// <summary>Accessor for the current host's input.</summary>
public static class Pointer
{
    public static bool Down => EngineHost.Current.Input.PointerDown;

    public static bool Up => EngineHost.Current.Input.PointerUp;

    public static bool Held => EngineHost.Current.Input.PointerHeld;

    public static Vector2 Position => EngineHost.Current.Input.PointerPosition;

    public static bool KeyPressed(Key key) => EngineHost.Current.Input.KeyPressed(key);
}
