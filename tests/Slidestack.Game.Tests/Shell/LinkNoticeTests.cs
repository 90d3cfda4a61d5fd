/*
 * Sends links to the game at launch or while the start screen shows, and reads the text of the
 * LinkNotice object after a few frames. The launch cases go on through Play into level 1 and back,
 * to see the link opened there and the notice gone.
 */
using Slidestack.Engine.UI;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Shell;

/// <summary>A link that arrives before a level exists says on the start screen that it opens with the level.</summary>
[Collection("GameState")]
public sealed class LinkNoticeTests
{
    /// <summary>
    /// The object must exist even when there is nothing to announce; a missing one throws here
    /// instead of reading as empty.
    /// </summary>
    private static string NoticeText() => Objects.Find("LinkNotice")!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Only the spin link with a token is announced; another target, a missing token or no link
    /// leaves the text empty.
    /// </summary>
    [Theory]
    [InlineData("slidestack://spin?token=T1", true)]
    [InlineData("slidestack://shop?token=T1", false)]
    [InlineData("slidestack://spin", false)]
    [InlineData(null, false)]
    public void A_launch_link_to_the_luck_wheel_is_announced_until_the_level_opens_it(string? link, bool announced)
    {
        using var game = new GameHarness(withAds: true);
        game.Host.DeepLinks.LaunchUrl = link;
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step(3);

        Assert.Equal(announced ? LinkNotice.Note : string.Empty, NoticeText());

        game.Host.Click(Objects.Find("Play")!);
        game.Host.Step(3);
        Assert.Equal(1, game.Host.Stage.Loads.ActiveIndex);
        // Either the active panel or the log line counts as opened, and neither may appear for the
        // other links.
        Assert.Equal(announced, Objects.Find("LuckPanel") is { ActiveInHierarchy: true } || game.Log.Contains("HXUnity 打开面板操作，type:spin"));

        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step(2);
        Assert.Equal(string.Empty, NoticeText());
    }

    [Fact]
    public void A_link_that_comes_while_the_start_screen_shows_is_announced_at_once()
    {
        using var game = new GameHarness(withAds: true);
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step(3);
        Assert.Equal(string.Empty, NoticeText());

        game.Host.DeepLinks.Raise("slidestack://spin?token=T2");
        game.Host.Step();

        Assert.Equal(LinkNotice.Note, NoticeText());
    }
}
