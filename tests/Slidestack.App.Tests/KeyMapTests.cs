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

    [Fact]
    public void NoWindowKeyIsMappedTwice()
    {
        var froms = WindowInput.KeyMap.Select(m => m.From).ToList();
        Assert.Equal(froms.Count, froms.Distinct().Count());
    }
}
