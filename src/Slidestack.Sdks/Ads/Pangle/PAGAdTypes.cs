namespace Slidestack.Sdks.Ads.PangleSdk;

/// <summary>Banner sizes in dp.</summary>
public sealed record PAGBannerSize(int Width, int Height)
{
    public static readonly PAGBannerSize Banner320x50 = new(320, 50);
}

public enum PAGBannerPosition
{
    Top,
    Middle,
    Bottom,
}

/// <summary>A banner request: its size and where it goes.</summary>
public sealed record PAGBannerRequest(PAGBannerSize Size, PAGBannerPosition Position);

public sealed class PAGInterstitialRequest
{
}

public sealed class PAGRewardedRequest
{
}

/// <summary>What a rewarded ad grants.</summary>
public sealed record PAGRewardItem(int RewardAmount, string RewardName);

/// <summary>Error codes of the sandbox's Pangle ads.</summary>
public static class PAGErrorCode
{
    public const int NoFill = 20001;
    public const int NotInitialised = 40000;
    public const int InvalidSlot = 40006;
    public const int RewardRefused = 50001;
    public const int AnotherAdUp = 50002;
}
