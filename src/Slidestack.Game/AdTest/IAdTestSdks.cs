using Slidestack.Game.OrvAdSdk;

namespace Slidestack.Game.AdTest;

/// <summary>How far a network's SDK start-up has come, as the ad test shows it.</summary>
public enum SdkStartUp
{
    NotStarted,
    Starting,
    Started,
    Failed,
}

/// <summary>
/// What the ad test asks of the ad SDKs beside the facade: each network's start-up, and the test
/// banner on screen (whether there is one, and a tap on it). The ad test knows nothing else of them.
/// </summary>
public interface IAdTestSdks
{
    SdkStartUp StartUpOf(AdsPlatform network);

    /// <summary>Whether a test banner is on screen now.</summary>
    bool BannerOnScreen { get; }

    /// <summary>Taps the test banner on screen, as a press on it does; false when none is on screen.</summary>
    bool TapBanner();
}
