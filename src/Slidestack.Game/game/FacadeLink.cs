namespace Slidestack.Game.game;

/// <summary>Temporary seam until the ads facade lands; replaced by direct facade calls.</summary>
internal static class FacadeLink
{
    public static void UpdateLevelStatistics(int level) => _ = level;

    public static void ShowInterstitialAd()
    {
    }
}
