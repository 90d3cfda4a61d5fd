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
}
