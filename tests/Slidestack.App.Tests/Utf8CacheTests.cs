/*
 * Checks that Utf8Cache.Get gives zero-terminated UTF-8 bytes, hands out one array for equal
 * strings, and keeps its count within the limit it was built with.
 */
using Slidestack.App.Rendering;

namespace Slidestack.App.Tests;

public sealed class Utf8CacheTests
{
    [Theory]
    [InlineData("Level 7", new byte[] { 76, 101, 118, 101, 108, 32, 55, 0 })]
    [InlineData("×2", new byte[] { 0xC3, 0x97, 50, 0 })]
    [InlineData("✓", new byte[] { 0xE2, 0x9C, 0x93, 0 })]
    [InlineData("", new byte[] { 0 })]
    public void Gives_null_terminated_utf_8(string text, byte[] expected) => Assert.Equal(expected, new Utf8Cache().Get(text));

    [Fact]
    public void An_equal_string_reuses_the_buffer()
    {
        var cache = new Utf8Cache();
        var first = cache.Get("128");
        // Concat makes a separate string object, so the lookup has to go by value, not by
        // reference.
        var again = cache.Get(string.Concat("12", "8"));
        Assert.Same(first, again);
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void It_stays_bounded()
    {
        var cache = new Utf8Cache(limit: 8);
        for (var i = 0; i < 100; i++)
        {
            cache.Get(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.InRange(cache.Count, 1, 8);
        // The last key added still reads correctly after 100 distinct ones; 57 is the digit 9.
        Assert.Equal(new byte[] { 57, 57, 0 }, cache.Get("99"));
    }
}
