namespace Slidestack.Game.ui;

/// <summary>The luck wheel's six prizes: their odds, the draw among them and the coins each pays.</summary>
public static class LuckOdds
{
    /// <summary>Coins of prizes 1 to 6.</summary>
    public static readonly int[] PrizeCoins = [10, 6, 5, 4, 3, 2];

    /// <summary>Prize index to weight, in the order that decides the draw.</summary>
    public static OrderedDictionary<int, float> Create() => new()
    {
        { 1, 0.01f },
        { 2, 0.05f },
        { 3, 0.19f },
        { 4, 0.2f },
        { 5, 0.4f },
        { 6, 0.15f },
    };

    /// <summary>The first prize whose running share of 100 reaches <paramref name="r"/>; 0 when none does.</summary>
    public static int Pick(OrderedDictionary<int, float> dic, int r)
    {
        var sum = 0f;
        foreach (var (_, weight) in dic)
        {
            sum += weight;
        }

        var total = 0f;
        foreach (var (index, weight) in dic)
        {
            total += weight / sum * 100f;
            if (total >= r)
            {
                Log.Write("抽到了" + index);
                return index;
            }
        }

        return 0;
    }

    /// <summary>The coins of a prize index; any other number is its own amount.</summary>
    public static int CoinsOf(int num) => num is >= 1 and <= 6 ? PrizeCoins[num - 1] : num;
}
