/*
 * Spins the wheel through LuckBed with a chosen draw and compares the balance at the end with the
 * 5 coins held before, so a result of 5 + coins proves both the amount and that it was paid once.
 */
using Slidestack.Game.game;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.ui;

/// <summary>What each prize of the wheel pays, spun through the real panel to the coins' arrival.</summary>
[Collection("GameState")]
public sealed class LuckPrizeTests
{
    /// <summary>
    /// Each draw is the lowest one that wins its prize, so the rows also hold the borders of the
    /// odds.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 10)]
    [InlineData(2, 2, 6)]
    [InlineData(7, 3, 5)]
    [InlineData(26, 4, 4)]
    [InlineData(46, 5, 3)]
    [InlineData(86, 6, 2)]
    public void Every_prize_pays_its_own_amount(int draw, int prize, int coins)
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        MyDataGenr.Change(5);
        bed.Open();

        bed.SpinToTheEnd(draw);

        Assert.Contains("抽到了" + prize, bed.Log);
        Assert.Equal(5 + coins, MyDataGenr.GetMoney());
    }

    [Fact]
    public void A_draw_that_wins_no_prize_pays_nothing_and_the_wheel_goes_on()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        MyDataGenr.Change(5);
        bed.Open();
        // Odds that no draw reaches: the draw finds no prize.
        bed.Luck.Lotteryodds = [];

        // With the usual odds a draw of 50 would win prize 5 and pay 3 coins.
        bed.SpinToTheEnd(50);

        Assert.DoesNotContain(bed.Log, l => l.StartsWith("抽到了", StringComparison.Ordinal));
        Assert.DoesNotContain(bed.Log, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.Equal(5, MyDataGenr.GetMoney());
        // The spin still uses up one of the day's 20, although it paid nothing.
        Assert.Equal("1/20", bed.Luck.LuckCount!.Value);
        Assert.True(bed.Luck.IsClose);
    }
}
