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
    public void PrintableSlidestackLinksAreAccepted(string message)
    {
        Assert.Null(LinkMessage.Problem(Encoding.ASCII.GetBytes(message), out var link));
        Assert.Equal(message.TrimEnd('\n'), link);
    }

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
    public void OtherMessagesAreRefusedWithAReasonThatQuotesNothing(string message, string reason)
    {
        Assert.Equal(reason, LinkMessage.Problem(Encoding.ASCII.GetBytes(message), out var link));
        Assert.Equal(string.Empty, link);
    }

    [Theory]
    [InlineData(4096, null)]
    [InlineData(4097, "longer than 4096 bytes")]
    public void ALinkMayHaveUpTo4096Bytes(int length, string? reason)
    {
        var link = "slidestack://spin?token=" + new string('x', length - 24);
        Assert.Equal(length, link.Length);
        Assert.Equal(reason, LinkMessage.Problem(Encoding.ASCII.GetBytes(link), out _));
        Assert.Equal(reason, LinkMessage.Problem(link));
    }

    [Theory]
    [InlineData(new byte[] { 0xC3, 0xA9 })]
    [InlineData(new byte[] { 0xFF, 0xFE })]
    public void NonAsciiBytesAreNotPrintableText(byte[] tail)
    {
        var message = Encoding.ASCII.GetBytes("slidestack://spin?token=").Concat(tail).ToArray();
        Assert.Equal("not printable text (one link per message)", LinkMessage.Problem(message, out _));
    }

    [Theory]
    [InlineData("slidestack://spin?token=é", "not printable text (one link per message)")]
    [InlineData("slidestack://spin?token=T\n", "not printable text (one link per message)")]
    [InlineData(null, "no link")]
    [InlineData("slidestack://spin?token=T", null)]
    public void CommandLineLinksFollowTheSameRules(string? link, string? reason) =>
        Assert.Equal(reason, LinkMessage.Problem(link));
}
