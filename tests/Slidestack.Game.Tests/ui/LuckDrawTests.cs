/*
 * Checks how a draw from 1 to 100 becomes a prize and that the wheel's artwork agrees with the
 * prize numbers. LuckOdds.Pick walks the odds in key order and adds up shares, so both the weights
 * and their order decide the outcome. The geometry test then turns the wheel by hand and compares
 * canvas positions.
 */
using Slidestack.Engine.UI;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.ui;

[Collection("GameState")]
public sealed class LuckDrawTests
{
    /// <summary>
    /// The shares of 1, 5, 19, 20, 40 and 15 percent add up to 1, 6, 25, 45, 85 and 100. The cases
    /// sit on both sides of these limits: 25 still wins prize 3, 26 wins prize 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(25, 3)]
    [InlineData(26, 4)]
    [InlineData(45, 4)]
    [InlineData(46, 5)]
    [InlineData(85, 5)]
    [InlineData(86, 6)]
    [InlineData(100, 6)]
    public void A_draw_wins_the_first_prize_whose_running_share_reaches_it(int r, int prize)
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        bed.Open();

        Assert.Equal(prize, LuckOdds.Pick(bed.Luck.Lotteryodds!, r));
        Assert.Equal("抽到了" + prize, bed.Log[^1]);
    }

    [Fact]
    public void The_odds_are_built_once_in_prize_order()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        bed.Open();

        Assert.Equal([1, 2, 3, 4, 5, 6], bed.Luck.Lotteryodds!.Keys);
        Assert.Equal([0.01f, 0.05f, 0.19f, 0.2f, 0.4f, 0.15f], bed.Luck.Lotteryodds.Values);
    }

    /// <summary>
    /// Two weights of 2 make a sum of 4, so each holds 50 percent and 50 is the last draw for prize
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(50, 1)]
    [InlineData(51, 2)]
    public void Weights_are_shares_of_their_sum(int r, int prize)
    {
        using var bed = new LuckBed();
        Assert.Equal(prize, LuckOdds.Pick(new OrderedDictionary<int, float> { { 1, 2f }, { 2, 2f } }, r));
    }

    [Fact]
    public void A_draw_beyond_every_share_wins_nothing()
    {
        using var bed = new LuckBed();
        Assert.Equal(0, LuckOdds.Pick(new OrderedDictionary<int, float> { { 1, 1f } }, 101));
    }

    [Fact]
    public void Each_prize_sits_on_the_wheel_where_a_turn_of_minus_60_k_brings_it_under_the_pointer()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        bed.Open();
        var fill = bed.Luck.RotateFill!;
        var centre = CanvasSpace.PositionOf(fill.Owner);
        var pointer = CanvasSpace.PositionOf(bed.Panel.Transform.Find("WheelArea")!.Find("RedPoint")!.Find("Pointer")!.Owner);

        for (var k = 1; k <= 6; k++)
        {
            // Prize 6 needs -360 degrees, a full turn, so it rests under the pointer on an
            // unturned wheel.
            fill.Transform.LocalEulerAngles = new Vector3(0, 0, -60 * k);
            var sector = fill.Transform.Find("Prize" + k)!;
            var label = sector.Find("Coins")!.Owner.GetComponent<Text>()!;
            var at = CanvasSpace.PositionOf(label.Owner) - centre;

            // Prizes count from 1 but PrizeCoins from 0.
            Assert.Equal(LuckOdds.PrizeCoins[k - 1].ToString(System.Globalization.CultureInfo.InvariantCulture), label.Value);
            Assert.True(MathF.Abs(at.X) < 1e-3f && at.Y > 0, $"prize {k} rests at {at}");
            Assert.True(pointer.Y > centre.Y + at.Y && MathF.Abs(pointer.X - centre.X) < 1e-3f);
        }
    }
}
