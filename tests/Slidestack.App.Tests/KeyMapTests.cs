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
            if (k is not Key.None and not Key.Count)
            {
                data.Add(k);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EngineKeys))]
    public void Every_engine_key_has_a_window_key(Key key) => Assert.Contains(WindowInput.KeyMap, m => m.To == key);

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
        Assert.Equal([Key.Tab, Key.Q, Key.D2, Key.F11], input.KeysPressed);
        Assert.Equal(WindowActions.ToggleFullscreen, actions);

        Assert.Equal(WindowActions.None, WindowInput.Feed(input, KeyboardKey.LeftControl, ref ctrl));
        Assert.Equal(WindowActions.Quit, WindowInput.Feed(input, KeyboardKey.Q, ref ctrl));
    }
}
