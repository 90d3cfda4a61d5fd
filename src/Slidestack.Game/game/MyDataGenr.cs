/*
 * Keeps two counters in the store, coins and draws, and falls back to static fields while a key is
 * absent. Change clamps the new balance, stores it and then notifies MoneyAC, whereas a direct
 * SaveMoeny call does neither check nor notification. ResetStatics resets the fields and leaves
 * the store untouched.
 */
namespace Slidestack.Game.game;

/// <summary>The player's coins and luck-wheel draw count in the store, and a few run-wide values.</summary>
public static class MyDataGenr
{
    public static bool ISORV;
    public static int LevelCount;
    public static int Money;
    public static string MoneyStr = SaveKeys.Money;
    public static Action<int>? MoneyAC;
    public static int LuckCount;
    public static string LuckCountStr = SaveKeys.LuckCount;

    public static int GetMoney() => Prefs.HasKey(MoneyStr) ? Prefs.GetInt(MoneyStr) : Money;

    /// <summary>Adds a signed amount; the balance never drops below 0. Subscribers hear the stored value.</summary>
    public static void Change(int num)
    {
        // Summing as long prevents int wraparound: 2147483600 plus 100 stores 2147483647, and 30
        // minus 50 stores 0.
        var sum = (long)GetMoney() + num;
        var value = sum < 0 ? 0 : (int)Math.Min(sum, int.MaxValue);
        SaveMoeny(value);
        MoneyAC?.Invoke(value);
    }

    public static void SaveMoeny(int num) => Prefs.SetInt(MoneyStr, num);

    public static int GetLuckCount() => Prefs.HasKey(LuckCountStr) ? Prefs.GetInt(LuckCountStr) : LuckCount;

    public static void ChangeLuckCount(int num)
    {
        var old = GetLuckCount();
        // A negative stored count is treated as 0, so -3 plus 2 gives 2.
        if (old < 0)
        {
            old = 0;
        }

        SaveLuckCount(old + num);
    }

    public static void SaveLuckCount(int num) => Prefs.SetInt(LuckCountStr, num);

    public static void ClearLuckCount() => SaveLuckCount(0);

    internal static void ResetStatics()
    {
        ISORV = false;
        LevelCount = 0;
        Money = 0;
        MoneyStr = SaveKeys.Money;
        MoneyAC = null;
        LuckCount = 0;
        LuckCountStr = SaveKeys.LuckCount;
    }
}
