/*
 * Pins down which links LinkMessage.Problem accepts, in its byte form for messages and its string
 * form for the command line. Both return null for a good link and otherwise a fixed reason that
 * never repeats the input. The byte form also hands back the link and forgives one trailing
 * newline, which the string form does not.
 */
using System.Text;
using Slidestack.App.DeepLinks;

namespace Slidestack.App.Tests.DeepLinks;

public sealed class LinkMessageTests
{
    [Theory]
    [InlineData("slidestack://spin?token=T")]
    [InlineData("slidestack://spin?token=T\n")]
    [InlineData("SlideStack://spin?token=a%20b&c=d")]
    [InlineData("slidestack://a b")]
    [InlineData("slidestack://")]
    public void Printable_slidestack_links_are_accepted(string message)
    {
        Assert.Null(LinkMessage.Problem(Encoding.ASCII.GetBytes(message), out var link));
        Assert.Equal(message.TrimEnd('\n'), link);
    }

    /// <summary>
    /// Only one final newline is dropped before checking: a lone newline becomes an empty message,
    /// while of two the first remains and counts as unprintable.
    /// </summary>
    [Theory]
    [InlineData("", "empty message")]
    [InlineData("\n", "empty message")]
    [InlineData("https://spin?token=T", "not a slidestack:// link")]
    [InlineData("slidestack:/spin?token=T", "not a slidestack:// link")]
    [InlineData("slidestack://a?token=T\nslidestack://b?token=U", "not printable text (one link per message)")]
    [InlineData("slidestack://a?token=T\n\n", "not printable text (one link per message)")]
    [InlineData("slidestack://a?token=T\r", "not printable text (one link per message)")]
    [InlineData("slidestack://a?token=\u0000T", "not printable text (one link per message)")]
    [InlineData("slidestack://a?token=\u007fT", "not printable text (one link per message)")]
    public void Other_messages_are_refused_with_a_reason_that_quotes_nothing(string message, string reason)
    {
        Assert.Equal(reason, LinkMessage.Problem(Encoding.ASCII.GetBytes(message), out var link));
        Assert.Equal(string.Empty, link);
    }

    [Theory]
    [InlineData(4096, null)]
    [InlineData(4097, "longer than 4096 bytes")]
    public void A_link_may_have_up_to_4096_bytes(int length, string? reason)
    {
        var link = "slidestack://spin?token=" + new string('x', length - 24);
        Assert.Equal(length, link.Length);
        Assert.Equal(reason, LinkMessage.Problem(Encoding.ASCII.GetBytes(link), out _));
        Assert.Equal(reason, LinkMessage.Problem(link));
    }

    [Theory]
    [InlineData(new byte[] { 0xC3, 0xA9 })]
    [InlineData(new byte[] { 0xFF, 0xFE })]
    public void Non_ascii_bytes_are_not_printable_text(byte[] tail)
    {
        // The tail is appended as raw bytes because the ASCII encoder would turn non-ASCII
        // characters into question marks, which are printable.
        var message = Encoding.ASCII.GetBytes("slidestack://spin?token=").Concat(tail).ToArray();
        Assert.Equal("not printable text (one link per message)", LinkMessage.Problem(message, out _));
    }

    /// <summary>
    /// A newline at the end is refused here, and null gets a reason of its own instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("slidestack://spin?token=é", "not printable text (one link per message)")]
    [InlineData("slidestack://spin?token=T\n", "not printable text (one link per message)")]
    [InlineData(null, "no link")]
    [InlineData("slidestack://spin?token=T", null)]
    public void Command_line_links_follow_the_same_rules(string? link, string? reason) =>
        Assert.Equal(reason, LinkMessage.Problem(link));
}
