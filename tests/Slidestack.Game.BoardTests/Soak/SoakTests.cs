using System.Diagnostics;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.ui;
using Slidestack.Sdks.Ads.TestAds;
using Xunit.Abstractions;

namespace Slidestack.Game.Tests.Soak;

/// <summary>
/// All 300 levels played one after another with their stored solutions, ads on at a fill rate of 0.8,
/// some levels skipped through a rewarded video, some retried for coins part-way through and some lost
/// on purpose and retried from the lost panel: nothing fails, the coins and the level to play are always
/// what the wins, retries and skips say, and the managed heap is as large at the end as after the first levels.
/// </summary>
[Collection("GameState")]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const double FillRate = 0.8;
    private const int Levels = 300;

    /// <summary>Log lines that only a fault writes: a callback, routine, scene build or SDK callback that threw.</summary>
    private static readonly string[] FaultMarks = ["failed on '", "Routine of ", "failed to build:", "an SDK callback failed", "Exception"];

    [Fact]
    public void Three_hundred_levels_with_ads_skips_and_retries_keep_coins_level_and_memory_in_step()
    {
        var clock = Stopwatch.StartNew();
        using var soak = new SoakPlayer(FillRate, seed: 20261224);
        var (wins, retries, refusedRetries, skips, refusedSkips, losses) = (0, 0, 0, 0, 0, 0);
        var expectedMoney = 0;
        long heapAfterWarmUp = 0, workingSetAfterWarmUp = 0;
        var faults = new List<string>();

        soak.Start();
        var (heapAtStart, workingSetAtStart) = Memory();
        for (var played = 1; played <= Levels; played++)
        {
            if (played == 21)
            {
                (heapAfterWarmUp, workingSetAfterWarmUp) = Memory();
            }

            // An interstitial asked for by the advance shows within a few frames of the new level.
            soak.Seconds(0.5);
            soak.Until(() => !soak.Host.Stage.Loop.Paused, 30, "the end of a full-screen ad");
            var number = soak.Host.Stage.Loads.ActiveIndex;
            Assert.Equal(played, number);
            Assert.Equal(number, Prefs.GetInt(SaveKeys.LevelToPlay));
            var level = soak.Library.Catalog.For(number).Level!;
            var roll = Roll(number);

            if (roll < 0.1)
            {
                // Skip: a rewarded video watched to its end moves to the next level without coins; without a
                // video ready nothing happens, and the level is played instead.
                var before = Winlogic.InsTance;
                soak.Click(soak.Hud.SkillBtn!.Owner);
                soak.Seconds(0.2);
                if (soak.Host.Overlay.Items.OfType<TestRewardedAd>().Any(a => a.Modal))
                {
                    soak.NewScene(before, 30, "the level after a skip");
                    skips++;
                    CheckBook(soak, expectedMoney, number == Levels ? 1 : number + 1);
                    faults.AddRange(TakeFaults(soak));
                    continue;
                }

                refusedSkips++;
            }
            else if (roll >= 0.25 && roll < 0.35 && SoakPlayer.ShortLoss(level) is { } losing)
            {
                // Lose on purpose, then the lost panel's retry, which costs nothing; the level is then won.
                soak.PlayMoves(losing);
                soak.RetryAfterLoss();
                losses++;
                CheckBook(soak, expectedMoney, number);
            }
            else if (roll < 0.25 && level.Solution.Count > 1)
            {
                // Retry part-way through: 20 coins when there are 20, else the tip and nothing else.
                soak.PlayMoves(level.Solution.Take(level.Solution.Count / 2));
                var before = Winlogic.InsTance;
                if (MyDataGenr.GetMoney() >= MainUI.RetryPrice)
                {
                    soak.Click(soak.Hud.RetryBtn!.Owner);
                    Assert.True(soak.Hud.RetryCard!.IsOpen, "A paid retry asks first.");
                    soak.Click(soak.Hud.RetryCard.retry!.Owner);
                    soak.NewScene(before, 5, "the retried level");
                    expectedMoney -= MainUI.RetryPrice;
                    retries++;
                    CheckBook(soak, expectedMoney, number);
                }
                else
                {
                    soak.Click(soak.Hud.RetryBtn!.Owner);
                    soak.Frame();
                    Assert.Same(before, Winlogic.InsTance);
                    Assert.True(soak.Hud.isShow, "A retry without 20 coins shows the tip.");
                    refusedRetries++;
                    soak.Seconds(MainUI.TipFadeIn + MainUI.TipHold + 0.1);
                    CheckBook(soak, expectedMoney, number);
                    // Without coins the level cannot be restarted, so it goes on from where it stands.
                    soak.PlayMoves(level.Solution.Skip(level.Solution.Count / 2));
                    soak.TakeTheWin();
                    expectedMoney += WinPanelUI.Reward;
                    wins++;
                    CheckBook(soak, expectedMoney, number == Levels ? 1 : number + 1);
                    faults.AddRange(TakeFaults(soak));
                    continue;
                }
            }

            soak.PlayMoves(level.Solution);
            soak.TakeTheWin();
            expectedMoney += WinPanelUI.Reward;
            wins++;
            CheckBook(soak, expectedMoney, number == Levels ? 1 : number + 1);
            faults.AddRange(TakeFaults(soak));
        }

        var (heapAtEnd, workingSetAtEnd) = Memory();
        var frames = soak.Host.Clock.FrameCount;
        output.WriteLine($"soak: {Levels} levels in {clock.Elapsed.TotalSeconds:F1} s wall, {frames} frames ({frames / 60.0:F0} s of game time)");
        output.WriteLine($"wins {wins}, skips {skips} (+{refusedSkips} without a video), paid retries {retries} (+{refusedRetries} refused for want of coins), lost and retried free {losses}, full-screen ads closed {soak.AdsClosed}; coins {MyDataGenr.GetMoney()}");
        output.WriteLine($"managed heap: at the start {Mib(heapAtStart)}, after level 20 {Mib(heapAfterWarmUp)}, at the end {Mib(heapAtEnd)}");
        output.WriteLine($"working set (whole test process): at the start {Mib(workingSetAtStart)}, after level 20 {Mib(workingSetAfterWarmUp)}, at the end {Mib(workingSetAtEnd)}");

        Assert.Empty(faults);
        Assert.Equal(Levels, wins + skips);
        Assert.True(skips > 0 && retries > 0 && losses > 0 && soak.AdsClosed > skips, $"The mix exercised too little: {skips} skips, {retries} retries, {losses} losses, {soak.AdsClosed} ads.");
        Assert.Equal(2 * wins - (20 * retries), MyDataGenr.GetMoney());
        Assert.Equal(1, Prefs.GetInt(SaveKeys.LevelToPlay));
        Assert.True(heapAtEnd - heapAfterWarmUp < 8 * 1048576, $"The managed heap grew from {heapAfterWarmUp} to {heapAtEnd} bytes.");
    }

    /// <summary>A fixed spread over the levels in [0, 1): which levels are skipped or retried does not change between runs.</summary>
    private static double Roll(int level) => (unchecked((uint)level * 2654435761u) >> 8) % 1000 / 1000.0;

    private static void CheckBook(SoakPlayer soak, int money, int level)
    {
        Assert.Equal(money, MyDataGenr.GetMoney());
        Assert.Equal(level, Prefs.GetInt(SaveKeys.LevelToPlay));
        Assert.Equal(level, soak.Host.Stage.Loads.ActiveIndex);
    }

    /// <summary>Fault lines logged since the last call; the captured log is emptied so it does not grow over the run.</summary>
    private static List<string> TakeFaults(SoakPlayer soak)
    {
        var faults = soak.Host.LogLines.Where(l => FaultMarks.Any(m => l.Contains(m, StringComparison.Ordinal))).ToList();
        soak.Host.LogCapture.Clear();
        return faults;
    }

    private static string Mib(long bytes) => $"{bytes / 1048576.0:F1} MiB";

    private static (long Heap, long WorkingSet) Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(forceFullCollection: true), self.WorkingSet64);
    }
}
