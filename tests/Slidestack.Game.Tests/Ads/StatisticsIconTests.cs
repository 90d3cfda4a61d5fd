/*
 * Checks the icon's two-second wait by stepping frames on either side of the limit, with a
 * journaling library that shows when the token was asked for.
 */
using Slidestack.Engine.UI;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Tests.Ads.Support;

namespace Slidestack.Game.Tests.Ads;

[Collection("GameState")]
public sealed class StatisticsIconTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_icon_stays_hidden_for_two_seconds_then_shows_only_with_a_token(bool hasToken, bool shown)
    {
        using var bed = new AdsBed();
        var library = new JournalLibrary { HasToken = hasToken };
        library.Register(bed.Host.Java);
        bed.UseConfig(AdsConfig.With());
        bed.StartFacade();
        var obj = Objects.Create("Icon");
        var image = obj.AddComponent<Image>();
        obj.AddComponent<StatisticsIcon>();

        bed.Frame();
        Assert.False(image.Enabled);
        Assert.False(image.RaycastTarget);
        // The icon has now lived 1 + 114 = 115 frames, about 1.92 s; the next 12 frames bring it
        // to 127, about 2.12 s.
        bed.Seconds(1.9);
        Assert.False(image.Enabled);
        Assert.DoesNotContain("getHasToken", library.Journal);
        bed.Seconds(0.2);

        Assert.Equal(shown, image.Enabled);
        Assert.Equal(1, library.Journal.Count(e => e == "getHasToken"));
    }
}
