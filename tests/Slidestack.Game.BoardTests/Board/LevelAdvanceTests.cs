/*
 * Checks what Winlogic.NextLevel does besides loading a level: the statistics it reports and how
 * often it asks for an interstitial. It also checks that the ads facade outlives scene loads. The
 * harness is built with ads on, and a scene must be started before the singletons are used.
 */
using System.Text.Json;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Board;

[Collection("GameState")]
public sealed class LevelAdvanceTests
{
    /// <summary>
    /// Compared with whole log lines, so it must match the game's text exactly.
    /// </summary>
    private const string InterstitialRequest = "HXUnity ShowInterstitialAd: the ad managers are not ready yet; request ignored.";

    [Fact]
    public void Next_level_from_41_stores_42_and_reports_42_to_the_companion_library()
    {
        using var game = new GameHarness(withAds: true);
        game.StartScene(41);
        Assert.NotNull(OrvAdsManager.Instance);
        Prefs.SetInt(SaveKeys.LevelToPlay, 41);
        Winlogic.InsTance!.NextLevel();
        game.Host.Step();

        Assert.Equal(42, game.Host.Stage.Loads.ActiveIndex);
        Assert.Contains("42", game.Log);
        var levels = game.StatisticsLines()
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "level")
            .Select(e => e.GetProperty("level").GetInt32())
            .ToList();
        // Comparing the whole list also rules out a second level report.
        Assert.Equal([42], levels);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Interstitials_follow_every_second_or_third_advance(int seed)
    {
        using var game = new GameHarness(seed: seed, withAds: true);
        game.StartScene(1);
        var shownAfter = new List<int>();
        for (var advance = 1; advance <= 30; advance++)
        {
            var before = game.Log.Count(l => l == InterstitialRequest);
            Winlogic.InsTance!.NextLevel();
            if (game.Log.Count(l => l == InterstitialRequest) > before)
            {
                shownAfter.Add(advance);
                // The counter is back at zero within the same call, before the next frame.
                Assert.Equal(0, MyDataGenr.LevelCount);
            }

            game.Host.Step();
        }

        // Gaps of two or three advances, never one and never four.
        var gaps = shownAfter.Zip(shownAfter.Skip(1), (a, b) => b - a).Prepend(shownAfter[0]).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 2, 3));
        // Thirty advances allow 15 requests at gaps of two and 10 at gaps of three.
        Assert.InRange(shownAfter.Count, 9, 15);
    }

    [Fact]
    public void The_facade_made_in_the_start_scene_survives_level_loads()
    {
        using var game = new GameHarness(withAds: true);
        game.StartScene(1);
        var facade = OrvAdsManager.Instance!;
        game.StartScene(2);
        Assert.Same(facade, OrvAdsManager.Instance);
        Assert.False(facade.Owner.IsDestroyed);
        Assert.Single(game.Host.Stage.World.Roots, r => r.Name == "OrvAdsManager");
    }
}
