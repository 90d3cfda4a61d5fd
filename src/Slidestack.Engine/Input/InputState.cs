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
    J,

    /// <summary>The keyboard's H.</summary>
    H,

    /// <summary>Gamepad face button A (south): presses the focused button.</summary>
    PadA,

    /// <summary>Gamepad face button B (east): backs out (closes a panel).</summary>
    PadB,

    /// <summary>Gamepad left shoulder.</summary>
    PadLeftShoulder,

    /// <summary>Gamepad right shoulder.</summary>
    PadRightShoulder,

    /// <summary>Gamepad face button Y (north).</summary>
    PadY,
    F9,

    /// <summary>The keyboard's P.</summary>
    P,

    /// <summary>Gamepad Start.</summary>
    PadStart,

    /// <summary>The keyboard's R.</summary>
    R,

    /// <summary>The keyboard's S.</summary>
    S,

    /// <summary>The keyboard's W.</summary>
    W,
    Count,
}

/// <summary>
/// Input of one step: the primary pointer (first touch or left mouse button) with its position in
/// screen pixels, origin bottom-left, y up; and the keys pressed for this step. The host feeds events
/// as it polls; each step publishes what came since the last step, so a press or a key reaches one
/// step only, however many displayed frames or steps pass. Key presses keep their order: a key
/// pressed again before a step has seen the first press waits for the next step, so no tap is lost.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly List<Key> _pendingKeys = new();
    private readonly List<Key> _keys = new();
    private bool _nextDown;
    private bool _nextUp;
    private bool _nextHeld;
    private Vector2 _nextPosition;

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    public bool PointerHeld { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public bool KeyPressed(Key key) => _pressed[(int)key];

    /// <summary>The keys pressed for this step, in the order they were pressed.</summary>
    public IReadOnlyList<Key> KeysPressed => _keys;

    // The host feeds events as it polls; BeginFrame (at the start of every step) publishes them.
    public void FeedPointer(Vector2 position)
    {
        // A release not yet published keeps its own position: a step that reads the release late
        // (several polls, one step) must see where the drag ended, not where the pointer went next.
        if (!_nextUp)
        {
            _nextPosition = position;
        }
    }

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

    public void FeedKey(Key key)
    {
        if (key is > Key.None and < Key.Count)
        {
            _pendingKeys.Add(key);
        }
    }

    /// <summary>This step's keys and pointer edges are taken by something above the game (a full-screen overlay).</summary>
    public void Withhold()
    {
        Array.Clear(_pressed);
        _keys.Clear();
        PointerDown = false;
        PointerUp = false;
    }

    public void BeginFrame()
    {
        PointerDown = _nextDown;
        PointerUp = _nextUp;
        PointerHeld = _nextHeld || (_nextDown && !_nextUp);
        PointerPosition = _nextPosition;
        _nextDown = false;
        _nextUp = false;
        Array.Clear(_pressed);
        _keys.Clear();
        var taken = 0;
        while (taken < _pendingKeys.Count && !_pressed[(int)_pendingKeys[taken]])
        {
            // A key pressed twice before a step: its second press and all after it go to the next step.
            var key = _pendingKeys[taken++];
            _pressed[(int)key] = true;
            _keys.Add(key);
        }

        _pendingKeys.RemoveRange(0, taken);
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
