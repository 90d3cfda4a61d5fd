namespace Slidestack.Game.OrvAdSdk;

/// <summary>Where the ad configuration record is stored. Only the first is read at run time.</summary>
public static class OrvAdsConstants
{
    public const string AdsDataIDManagerAndroidResPath = "OrvAdsAndroidData";
    public const string AdsDataIDManagerIOSResPath = "OrvAdsIOSData";
    public const string AdsDataIDAndroidEditorPath = "Assets/OrvAdSdk/Resources/OrvAdsAndroidData.asset";
    public const string AdsDataIDIOSEditorPath = "Assets/OrvAdSdk/Resources/OrvAdsIOSData.asset";
    public const string GoogleAppIDPanlePath = "Assets/GoogleMobileAds/Resources/GoogleMobileAdsSettings.asset";
}
