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
    public void EveryEngineKeyHasAWindowKeyOrGamepadButton(Key key) =>
        Assert.True(WindowInput.KeyMap.Any(m => m.To == key) || WindowInput.PadMap.Any(m => m.To == key), $"{key} has no source");

    [Fact]
    public void NoGamepadButtonIsMappedTwice()
    {
        var froms = WindowInput.PadMap.Select(m => m.From).ToList();
        Assert.Equal(froms.Count, froms.Distinct().Count());
    }

    [Theory]
    [InlineData(0.9f, 0f, Key.PadRight)]
    [InlineData(-0.9f, 0.2f, Key.PadLeft)]
    [InlineData(0.1f, -0.8f, Key.PadUp)]
    [InlineData(0.3f, 0.7f, Key.PadDown)]
    public void A_stick_push_presses_its_direction_once_until_the_stick_returns(float x, float y, Key expected)
    {
        var input = new InputState();
        var stick = new StickEdges();

        stick.Update(input, x, y);
        input.BeginFrame();
        Assert.True(input.KeyPressed(expected));

        stick.Update(input, x, y);
        input.BeginFrame();
        Assert.False(input.KeyPressed(expected));

        stick.Update(input, 0.45f * x, 0.45f * y);
        input.BeginFrame();
        stick.Update(input, 0, 0);
        stick.Update(input, x, y);
        input.BeginFrame();
        Assert.True(input.KeyPressed(expected));
    }

    [Fact]
    public void NoWindowKeyIsMappedTwice()
    {
        var froms = WindowInput.KeyMap.Select(m => m.From).ToList();
        Assert.Equal(froms.Count, froms.Distinct().Count());
    }
}
