/*
 * Checks the tables and the feed that turn window keys, gamepad buttons and a stick into the
 * engine's keys. Three tests scan KeyMap and PadMap, for coverage of the engine keys and for
 * sources listed twice. The stick test drives one StickArrows through a sequence of samples, since
 * its answer depends on the earlier ones. The last test passes key codes through WindowInput.Feed,
 * which fills an InputState and returns window actions, with the ctrl state carried between calls
 * by reference.
 */
using Raylib_cs;
using Slidestack.App.Hosting;
using Slidestack.Engine.Input;

namespace Slidestack.App.Tests;

public sealed class KeyMapTests
{
    public static TheoryData<Key> EngineKeys()
    {
        var data = new TheoryData<Key>();
        foreach (var k in Enum.GetValues<Key>())
        {
            // None and Count are enum members with no input behind them, so demanding a mapping
            // for them would fail the theory.
            if (k is not Key.None and not Key.Count)
            {
                data.Add(k);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EngineKeys))]
    public void Every_engine_key_has_a_window_key_or_a_gamepad_button(Key key) =>
        Assert.True(WindowInput.KeyMap.Any(m => m.To == key) || WindowInput.PadMap.Any(m => m.To == key), $"{key} is not mapped");

    [Theory]
    [InlineData(Key.PadA)]
    [InlineData(Key.PadB)]
    [InlineData(Key.PadLeftShoulder)]
    [InlineData(Key.PadRightShoulder)]
    [InlineData(Key.PadY)]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    [InlineData(Key.Up)]
    [InlineData(Key.Down)]
    public void The_gamepad_reaches_the_press_the_selection_the_hint_and_the_four_swipes(Key key) => Assert.Contains(WindowInput.PadMap, m => m.To == key);

    [Fact]
    public void No_gamepad_button_is_mapped_twice()
    {
        var froms = WindowInput.PadMap.Select(m => m.From).ToList();
        Assert.Equal(froms.Count, froms.Distinct().Count());
    }

    [Theory]
    [InlineData(0.9f, 0.1f, Key.Right)]
    [InlineData(-0.7f, 0.2f, Key.Left)]
    [InlineData(0.1f, -0.8f, Key.Up)]
    [InlineData(0.2f, 0.95f, Key.Down)]
    public void A_stick_pushed_past_the_threshold_is_one_arrow_until_it_comes_back(float x, float y, Key expected)
    {
        var stick = new StickArrows();
        // For the first row half the push is (0.45, 0.05), which gives no arrow; the full 0.9
        // gives Right once, and holding it gives nothing more. A second Right is expected after
        // the stick has been back at 0.05.
        Assert.Null(stick.Update(x * 0.5f, y * 0.5f));
        Assert.Equal(expected, stick.Update(x, y));
        Assert.Null(stick.Update(x, y));
        Assert.Null(stick.Update(x * 0.5f, y * 0.5f));
        Assert.Null(stick.Update(0.05f, 0.05f));
        Assert.Equal(expected, stick.Update(x, y));
    }

    [Fact]
    public void No_window_key_is_mapped_twice()
    {
        var froms = WindowInput.KeyMap.Select(m => m.From).ToList();
        Assert.Equal(froms.Count, froms.Distinct().Count());
    }

    [Fact]
    public void Queued_keys_reach_the_game_in_order_and_a_ctrl_earlier_in_the_queue_makes_q_quit()
    {
        var input = new InputState();
        var ctrl = false;
        var actions = WindowActions.None;
        foreach (var code in new[] { KeyboardKey.Tab, KeyboardKey.Q, KeyboardKey.Kp2, KeyboardKey.A, KeyboardKey.F11 })
        {
            actions |= WindowInput.Feed(input, code, ref ctrl);
        }

        input.BeginFrame();
        // Kp2 arrives as D2, and A leaves no entry. F11 does both jobs: it reaches the game and
        // toggles fullscreen. Q, with no ctrl before it, is an ordinary key.
        Assert.Equal([Key.Tab, Key.Q, Key.D2, Key.F11], input.KeysPressed);
        Assert.Equal(WindowActions.ToggleFullscreen, actions);

        // Ctrl returns no action itself but sets the flag, so the Q in the next call quits.
        Assert.Equal(WindowActions.None, WindowInput.Feed(input, KeyboardKey.LeftControl, ref ctrl));
        Assert.Equal(WindowActions.Quit, WindowInput.Feed(input, KeyboardKey.Q, ref ctrl));
    }
}
