/*
 * Checks WeightedPlatforms against a plain list that repeats each platform as often as its weight,
 * then drives a weighted draw through ManagerBench with weights too large to expand that way.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Tests.Ads.Support;
using static Slidestack.Game.OrvAdSdk.AdsPlatform;

namespace Slidestack.Game.Tests.Ads;

[Collection("GameState")]
public sealed class WeightedPlatformsTests
{
    [Theory]
    [InlineData(3, 1, 2, 1)]
    [InlineData(1, 0, 7, 0)]
    [InlineData(0, 0, 0, 5)]
    [InlineData(13, 29, 1, 8)]
    public void Every_position_holds_the_network_the_written_out_list_holds(int google, int facebook, int ironSource, int unity)
    {
        var runs = new WeightedPlatforms();
        var list = new List<AdsPlatform>();
        foreach (var (p, w) in new[] { (Google, google), (FaceBook, facebook), (IronSource, ironSource), (Unity, unity) })
        {
            // Weights below 1 go into neither side, so the row 0, 0, 0, 5 leaves Unity alone on
            // positions 0 to 4.
            if (w >= 1)
            {
                runs.Add(p, w);
                list.AddRange(Enumerable.Repeat(p, w));
            }
        }

        Assert.Equal(list.Count, runs.Count);
        Assert.Equal(list, runs);
        for (var i = 0; i < list.Count; i++)
        {
            Assert.Equal(list[i], runs[i]);
        }

        // The count is the first index past the end and must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => runs[list.Count]);
    }

    [Fact]
    public void Weights_of_int_MaxValue_are_drawn_without_building_a_list_and_the_count_line_shows_their_sum()
    {
        var config = AdsConfig.With((Google, int.MaxValue), (IronSource, int.MaxValue), (Pangle, 0));
        using var bench = new ManagerBench("reward", config);
        foreach (var p in new[] { Google, IronSource, Pangle })
        {
            bench.SetState(p, WorkState.LoadSuccess);
        }

        // The total is 2 x 2147483647 = 4294967294, so this draws position 4294967293, the last
        // one held by IronSource.
        bench.Reward!.DrawIndex = n => n - 1;
        bench.ShowWeighted();

        Assert.Contains("HXUnity Reward successLoadAdsPlatforms.Count:4294967294,successLoadAdsPlatformsAsWeights0.Count:1", bench.Log);
        Assert.Equal(1, bench.Worker(IronSource)!.ShowCalls);
        // Google holds positions 0 to 2147483646. This draw takes its last position and the next
        // one takes IronSource's first, which pins the border between them.
        bench.Reward.DrawIndex = _ => int.MaxValue - 1L;
        bench.ShowWeighted();
        Assert.Equal(1, bench.Worker(Google)!.ShowCalls);
        bench.Reward.DrawIndex = _ => int.MaxValue;
        bench.ShowWeighted();
        Assert.Equal(2, bench.Worker(IronSource)!.ShowCalls);
        Assert.Equal(0, bench.Worker(Pangle)!.ShowCalls);
    }
}
