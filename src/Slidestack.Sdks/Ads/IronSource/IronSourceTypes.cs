/*
 * Small value types that the agent passes to its event handlers or takes as banner settings. They
 * hold what they are given, without checks, and the classes expose it through getters and a
 * ToString.
 */
using System.Globalization;

namespace Slidestack.Sdks.Ads.IronSourceSdk;

/// <summary>An error the SDK reports: a numeric code and a description.</summary>
public sealed class IronSourceError(int code, string description)
{
    public const int CodeNoFill = 606;
    public const int CodeNotInitialised = 508;
    /// <summary>
    /// Used when a show finds no unit to show or the unit declines, as opposed to a failure the
    /// unit reports by callback.
    /// </summary>
    public const int CodeNoAdsToShow = 509;
    public const int CodeShowFailed = 520;
    public const int CodeAnotherAdUp = 524;

    public int GetCode() => code;

    public string GetDescription() => description;

    /// <summary>
    /// Code 509 with its message gives "509 : Show Fail - No ads to show".
    /// </summary>
    public override string ToString() => $"{code} : {description}";
}

/// <summary>The SDK's description of a served ad.</summary>
public sealed class IronSourceAdInfo(string adUnit, string instanceName, string auctionId)
{
    public string AdUnit { get; } = adUnit;

    public string InstanceName { get; } = instanceName;

    public string AuctionId { get; } = auctionId;

    public override string ToString() =>
        $"IronSourceAdInfo {{auctionId='{AuctionId}', adUnit='{AdUnit}', adNetwork='ironsource-sandbox', instanceName='{InstanceName}'}}";
}

/// <summary>A placement with its reward.</summary>
public sealed class IronSourcePlacement(string placementName, string rewardName, int rewardAmount)
{
    /// <summary>
    /// Serves both as the placement a rewarded load asks for and as the name in the reward report,
    /// so the two match.
    /// </summary>
    public const string DefaultRewardedVideo = "DefaultRewardedVideo";

    public string GetPlacementName() => placementName;

    public string GetRewardName() => rewardName;

    public int GetRewardAmount() => rewardAmount;

    /// <summary>
    /// The invariant culture keeps the amount's text independent of the machine's locale, as in
    /// "DefaultRewardedVideo : Virtual Item : 1".
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{placementName} : {rewardName} : {rewardAmount}");
}

/// <summary>Banner sizes the agent knows.</summary>
public sealed record IronSourceBannerSize(string Description, int Width, int Height)
{
    /// <summary>
    /// Records compare by value, so another instance with the same three values equals this one.
    /// </summary>
    public static readonly IronSourceBannerSize Banner = new("BANNER", 320, 50);
}

public enum IronSourceBannerPosition
{
    Top,
    Bottom,
}
