using Slidestack.Game.native;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// The ads facade's calls into the companion library's statistics, each through the library's
/// <c>Instance</c>. A failure is logged by the exception's kind only (its text could carry the
/// token), and the start-up or request goes on.
/// </summary>
internal static class StatisticsBridge
{
    public static void Init(AdsDataIDManager config)
    {
        Call("init", b => b.Init(config.isLocal, (int)config.MobileType));
        Call("initStatistics", b => b.InitStatistics(config.MobileApiKey.Trim()));
    }

    public static bool HasToken()
    {
        var has = false;
        Call("getHasToken", b => has = b.GetHasToken());
        return has;
    }

    public static void UpdateLuckWheel() => Call("updateLuckWheel", b => b.UpdateLuckWheel());

    public static void UpdateLevel(int levelNum) => Call("updateLevel", b => b.UpdateLevel(levelNum));

    public static void WatchAdVideo() => Call("watchAdVideo", b => b.WatchAdVideo());

    /// <summary>Hands a link's token to the library; the log line carries no token value.</summary>
    public static void SetToken(string token)
    {
        Log.Write("HXUnity 给安卓送去token，token:");
        Call("setToken", b => b.setStatisticsToken(token));
    }

    private static void Call(string call, Action<OrvOnlineGameHelper> body)
    {
        try
        {
            body(OrvOnlineGameHelper.Instance);
        }
        catch (Exception e)
        {
            Log.Write($"HXUnity Error: the companion library call \"{call}\" failed ({e.GetType().Name}).");
        }
    }
}
