using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Sdks.Ads.Umeng;

/// <summary>The analytics SDK: started with an app key and a channel. It records and never blocks.</summary>
public static class UmengAnalytics
{
    public static void Start(string appKey, string channelId) =>
        AdSandbox.Current.Analytics.RecordStart(appKey ?? string.Empty, channelId ?? string.Empty);

    public static void SetLogEnabled(bool enabled) => AdSandbox.Current.Analytics.LogEnabled = enabled;

    public static void Event(string name) => AdSandbox.Current.Analytics.RecordEvent(name ?? string.Empty);
}
