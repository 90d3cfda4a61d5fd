using System.Runtime.CompilerServices;
using Slidestack.Game.game;
using Slidestack.Game.ui;

namespace Slidestack.Game;

/// <summary>
/// Class-wide game state back to its process-start values; run whenever a host starts. Every static
/// field of the game that a run changes is reset here, and only here: one list, registered once.
/// </summary>
public static class GameStatics
{
#pragma warning disable CA2255 // The reset must be known to every host before the first one starts.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterReset() => EngineHost.RegisterStaticReset(Reset);

    public static void Reset()
    {
        MyDataGenr.ResetStatics();
        MyData.InsTance = null;
        MusicManager.InsTance = null;
        Sfx.instance = null;
        Winlogic.InsTance = null;
        Winlogic.isWin = false;
        stacks.iswrongmove = false;
        TipsManager.Instance = null;
        LuckUI.cdTime = 0;
        native.ProcessDeepLinkMngr.Instance = null;
        native.ProcessDeepLinkMngr.isDeepLink = false;
        native.OrvOnlineGameHelper.ResetInstance();
        OrvAdSdk.OrvAdsManager.Instance = null;
        OrvAdSdk.SdkEventRelay.Reset();
        SaveNotice.Shown = false;
        StartKeyboard.PlayedByKeys = false;
        OrvAdSdk.networks.Pangle.PangleBannerWorker._bannerController = null;
        OrvAdSdk.networks.Pangle.PangleInterstitialWorker._interstitialAdController = null;
        OrvAdSdk.networks.Pangle.PangleRewardWorker._rewardAdController = null;
    }
}
