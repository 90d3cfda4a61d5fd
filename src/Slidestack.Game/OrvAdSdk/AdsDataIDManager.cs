namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// The ad configuration record, authored with the build and loaded once by the facade. Ids and keys
/// are kept as authored; whoever uses one trims it at that moment. A new record has every switch off.
/// </summary>
public sealed class AdsDataIDManager
{
    public bool GoogleAds;
    public bool FacebookAds;
    public bool IronSourceAds;
    public bool UnityAds;
    public bool PangleAds;

    public string GoogleAppID = string.Empty;
    public string GoogleBannerID = string.Empty;
    public string GoogleInterstitialID = string.Empty;
    public string GoogleRewardID = string.Empty;
    public int GoogleWeight;

    public string FacebookAppID = string.Empty;
    public string FacebookBannerID = string.Empty;
    public string FacebookInterstitialID = string.Empty;
    public string FacebookRewardID = string.Empty;
    public int FacebookWeight;

    public string IronSourceAppID = string.Empty;
    public int IronSourceWeight;

    public string UnityAppID = string.Empty;
    public string UnityBannerID = string.Empty;
    public string UnityInterstitialID = string.Empty;
    public string UnityRewardID = string.Empty;
    public int UnityWeight;

    public string PangleAppID = string.Empty;
    public string PangleBannerID = string.Empty;
    public string PangleInterstitialID = string.Empty;
    public string PangleRewardID = string.Empty;
    public int PangleWeight;

    public string UMengID = string.Empty;
    public MobileApiType MobileType = MobileApiType.Tallyfort;
    public bool isLocal;
    public string MobileApiKey = string.Empty;
    public List<string> tasks = new();

    /// <summary>Whether a network's switch is on.</summary>
    public bool IsOn(AdsPlatform platform) => platform switch
    {
        AdsPlatform.Google => GoogleAds,
        AdsPlatform.FaceBook => FacebookAds,
        AdsPlatform.IronSource => IronSourceAds,
        AdsPlatform.Unity => UnityAds,
        AdsPlatform.Pangle => PangleAds,
        _ => false,
    };

    /// <summary>Replaces nulls that a stored record may hold with the values of a new record.</summary>
    internal AdsDataIDManager WithoutNulls()
    {
        GoogleAppID ??= string.Empty;
        GoogleBannerID ??= string.Empty;
        GoogleInterstitialID ??= string.Empty;
        GoogleRewardID ??= string.Empty;
        FacebookAppID ??= string.Empty;
        FacebookBannerID ??= string.Empty;
        FacebookInterstitialID ??= string.Empty;
        FacebookRewardID ??= string.Empty;
        IronSourceAppID ??= string.Empty;
        UnityAppID ??= string.Empty;
        UnityBannerID ??= string.Empty;
        UnityInterstitialID ??= string.Empty;
        UnityRewardID ??= string.Empty;
        PangleAppID ??= string.Empty;
        PangleBannerID ??= string.Empty;
        PangleInterstitialID ??= string.Empty;
        PangleRewardID ??= string.Empty;
        UMengID ??= string.Empty;
        MobileApiKey ??= string.Empty;
        tasks ??= new List<string>();
        tasks.RemoveAll(t => t is null);
        return this;
    }
}
