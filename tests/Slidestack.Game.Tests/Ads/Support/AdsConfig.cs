/*
 * Builds ad configuration records in code and turns them into the JSON that AdsBed stores as a
 * host resource. ManagerBench instead receives the record itself, without the JSON step.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Slidestack.Game.OrvAdSdk;

namespace Slidestack.Game.Tests.Ads.Support;

/// <summary>Ad configuration records for tests, and their stored (JSON) form.</summary>
internal static class AdsConfig
{
    /// <summary>
    /// System.Text.Json leaves public fields out unless IncludeFields is set, and the converter
    /// writes enum values by name instead of by number.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>A record with the given networks on, their weights, and an id for every ad kind.</summary>
    public static AdsDataIDManager With(params (AdsPlatform Platform, int Weight)[] on)
    {
        // Networks not listed keep the defaults of a new record, so With() without arguments
        // switches none on here.
        var d = new AdsDataIDManager();
        // The weight is copied unchecked, so zero and negative weights reach the managers as
        // given. A network listed twice keeps its last weight, and a platform without a case, such
        // as None, changes nothing.
        foreach (var (p, w) in on)
        {
            switch (p)
            {
                case AdsPlatform.Google:
                    d.GoogleAds = true;
                    d.GoogleWeight = w;
                    d.GoogleBannerID = "g-banner";
                    d.GoogleInterstitialID = "g-inter";
                    d.GoogleRewardID = "g-reward";
                    break;
                case AdsPlatform.FaceBook:
                    d.FacebookAds = true;
                    d.FacebookWeight = w;
                    d.FacebookBannerID = "f-banner";
                    d.FacebookInterstitialID = "f-inter";
                    d.FacebookRewardID = "f-reward";
                    break;
                // IronSource gets one app id and no ids per ad kind, unlike the other networks.
                case AdsPlatform.IronSource:
                    d.IronSourceAds = true;
                    d.IronSourceWeight = w;
                    d.IronSourceAppID = "iron-key";
                    break;
                case AdsPlatform.Unity:
                    d.UnityAds = true;
                    d.UnityWeight = w;
                    d.UnityAppID = "unity-game";
                    d.UnityBannerID = "u-banner";
                    d.UnityInterstitialID = "u-inter";
                    d.UnityRewardID = "u-reward";
                    break;
                case AdsPlatform.Pangle:
                    d.PangleAds = true;
                    d.PangleWeight = w;
                    d.PangleAppID = "pangle-app";
                    d.PangleBannerID = "p-banner";
                    d.PangleInterstitialID = "p-inter";
                    d.PangleRewardID = "p-reward";
                    break;
            }
        }

        return d;
    }

    public static string ToJson(AdsDataIDManager record) => JsonSerializer.Serialize(record, Options);
}
