using Slidestack.Game.game;

namespace Slidestack.Game.ui;

/// <summary>
/// The coins a counted spin owes until they are paid: once, whether the coins arrive, the wheel is
/// put away first, or the video ends after the wheel closed.
/// </summary>
internal sealed class PrizeDebt
{
    /// <summary>A spin is counted and its prize is not paid yet.</summary>
    public bool Unsettled { get; private set; }

    public int Owed { get; private set; }

    public void Owe(int coins)
    {
        Owed = coins;
        Unsettled = true;
    }

    /// <summary>Adds what is owed to the money, once.</summary>
    public void Settle()
    {
        var coins = Owed;
        Owed = 0;
        Unsettled = false;
        if (coins > 0)
        {
            MyDataGenr.Change(coins);
        }
    }
}
