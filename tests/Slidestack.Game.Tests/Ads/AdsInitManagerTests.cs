/*
 * Pins down how AdsInitManager starts the switched-on ad SDKs and decides when to run its
 * callback. The constructor sets adsLoadCount to the number of start-ups it awaits, and each
 * report raises adsLoadNum until it reaches that count. Unity is started but not awaited. The
 * sandbox settings delay or fail single networks, the bed's clock moves time forward, and the log
 * shows the order of events.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Tests.Ads.Support;
using IronSourceSdk = Slidestack.Sdks.Ads.IronSourceSdk.IronSource;
using Slidestack.Sdks.Ads.PangleSdk;
using Slidestack.Sdks.Ads.UnityAdvertisements;
using static Slidestack.Game.OrvAdSdk.AdsPlatform;

namespace Slidestack.Game.Tests.Ads;

[Collection("GameState")]
public sealed class AdsInitManagerTests
{
    private const string Finished = "各广告平台初始化完成~";

    /// <summary>
    /// Google, FaceBook, IronSource and Pangle add one each when on, and Unity adds nothing: "Unity
    /// Pangle" awaits 1 and "Unity" alone awaits 0.
    /// </summary>
    [Theory]
    [InlineData("Google IronSource Pangle", 3)]
    [InlineData("Google FaceBook IronSource Pangle", 4)]
    [InlineData("Google", 1)]
    [InlineData("Unity", 0)]
    [InlineData("Unity Pangle", 1)]
    [InlineData("", 0)]
    public void Every_counted_network_that_is_switched_off_lowers_the_awaited_count(string on, int awaited)
    {
        using var bed = new AdsBed();
        // Removing empty entries turns the empty string into a config with no network on;
        // otherwise Enum.Parse would be given an empty name and throw.
        var config = AdsConfig.With(on.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => (Enum.Parse<AdsPlatform>(p), 1)).ToArray());

        var init = new AdsInitManager(config, null);

        Assert.Equal(awaited, init.adsLoadCount);
        Assert.Equal(config.GoogleAds, init.googleAds is not null);
        Assert.Equal(config.UnityAds, init.unityAds is not null);
        Assert.Equal(config.PangleAds, init.pangleAds is not null);
    }

    [Fact]
    public void The_callback_runs_on_the_third_of_three_awaited_completions_on_the_main_thread()
    {
        using var bed = new AdsBed(s =>
        {
            s.Networks["Google"].InitDelayMs = 100;
            s.Networks["IronSource"].InitDelayMs = 300;
            s.Networks["Pangle"].InitDelayMs = 500;
        });
        var ran = new List<int>();
        var init = new AdsInitManager(AdsConfig.With((Google, 1), (IronSource, 1), (Pangle, 1)), () => ran.Add(Environment.CurrentManagedThreadId));

        // At 350 ms Google (100) and IronSource (300) have reported and Pangle (500) has not. The
        // next 200 ms reach 550, past the last delay.
        bed.Seconds(0.35);
        Assert.Equal(2, init.adsLoadNum);
        Assert.Empty(ran);
        Assert.DoesNotContain(Finished, bed.Log);

        bed.Seconds(0.2);

        // The list holds one thread id, the test's own, so this proves both a single run and the
        // thread that steps the frames.
        Assert.Equal([Environment.CurrentManagedThreadId], ran);
        Assert.Equal(3, init.adsLoadNum);
        Assert.Equal(1, bed.Host.LogCapture.Count(Finished));
        Assert.True(bed.Log.ToList().IndexOf("HXUnity-script: I got SdkInitializationCompletedEvent") < bed.Log.ToList().IndexOf(Finished));
    }

    [Fact]
    public void A_fourth_completion_when_three_are_awaited_runs_the_callback_again()
    {
        using var bed = new AdsBed();
        var ran = 0;
        _ = new AdsInitManager(AdsConfig.With((Google, 1), (IronSource, 1), (Pangle, 1)), () => ran++);
        bed.Seconds(0.5);
        Assert.Equal(1, ran);

        // A repeated Init completes again and lifts the reports to 4 of 3. The callback runs
        // whenever the awaited count is met or passed, so whoever supplies one must expect it more
        // than once.
        IronSourceSdk.Agent.Init("iron-key");
        bed.Seconds(0.5);

        Assert.Equal(2, ran);
        Assert.Equal(2, bed.Host.LogCapture.Count(Finished));
    }

    [Fact]
    public void With_FaceBook_the_only_counted_network_the_callback_runs_inside_construction()
    {
        using var bed = new AdsBed();
        AdsInitManager? init = null;
        var seenDuringConstruction = false;

        // The variable is assigned only after the constructor returns, so seeing null inside the
        // callback proves it ran during construction. Such a callback cannot use the new manager
        // through that variable.
        init = new AdsInitManager(AdsConfig.With((FaceBook, 1), (Unity, 1)), () => seenDuringConstruction = init is null);

        Assert.True(seenDuringConstruction);
        Assert.Equal(1, init.adsLoadNum);
        // No frame has run yet, so Unity's start message is not in the log.
        Assert.Equal([Finished], bed.Log);
        Assert.Equal(1, bed.Sandbox[Slidestack.Sdks.Ads.Sandbox.AdSandbox.FaceBook].InitCalls);
    }

    [Fact]
    public void A_FaceBook_report_during_construction_counts_towards_a_later_Google_completion()
    {
        using var bed = new AdsBed();
        var ran = 0;

        var init = new AdsInitManager(AdsConfig.With((FaceBook, 1), (Google, 1)), () => ran++);
        // FaceBook reports inside the constructor, which gives 1 of 2 before any time passes;
        // Google's later completion makes it 2 and runs the callback.
        Assert.Equal((1, 2, 0), (init.adsLoadNum, init.adsLoadCount, ran));
        bed.Seconds(0.5);

        Assert.Equal(1, ran);
        Assert.Equal(["加载完成~~", Finished], bed.Log);
    }

    [Fact]
    public void With_only_Unity_on_the_callback_never_runs_and_Unity_logs_its_start()
    {
        using var bed = new AdsBed();
        var ran = 0;
        var config = AdsConfig.With((Unity, 1));
        config.UnityAppID = "  unity-game ";

        // With an awaited count of 0, neither construction nor Unity's own report triggers the
        // callback. The blanks around the app id are trimmed before it reaches the SDK.
        _ = new AdsInitManager(config, () => ran++);
        bed.Seconds(2);

        Assert.Equal(0, ran);
        Assert.Equal(["HXUnity UnityAds Init Message: Success!"], bed.Log);
        Assert.Equal("unity-game", Advertisement.GameId);
        Assert.False(Advertisement.TestMode);
    }

    [Fact]
    public void Unity_reports_a_failed_start_by_error_name_and_message()
    {
        // The failure surfaces only as a log line, since Unity's start is not awaited.
        using var bed = new AdsBed(s => { s.Networks["Unity"].InitSucceeds = false; s.Networks["Unity"].InitFailMessage = "offline"; });

        _ = new AdsInitManager(AdsConfig.With((Unity, 1)), null);
        bed.Seconds(1);

        Assert.Equal(["HXUnity UnityAds Init Message: Error = InternalError, message = offline"], bed.Log);
    }

    [Fact]
    public void A_failed_Pangle_start_still_counts_and_logs_its_result_and_app_id()
    {
        using var bed = new AdsBed(s => { s.Networks["Pangle"].InitSucceeds = false; s.Networks["Pangle"].InitFailMessage = "init refused"; });
        var ran = 0;
        var config = AdsConfig.With((Pangle, 1));
        config.PangleAppID = " pangle-app ";

        // A failed start counts as a report just like a good one, so one broken network does not
        // keep the callback from running.
        _ = new AdsInitManager(config, () => ran++);
        bed.Seconds(1);

        Assert.Equal(1, ran);
        Assert.Equal(
            [
                "HXUnity PangleAds Init Message: result = False, error code = 4000, message = init refused",
                "HXUnity PangleAds Init AppID: pangle-app",
                Finished,
            ],
            bed.Log);
        Assert.True(PAGSdk.LastConfig!.DebugLog);
        Assert.Equal("pangle-app", PAGSdk.LastConfig.AppId);
        Assert.Equal("Pangle Demo", PAGSdk.LastConfig.UserData["app_name"]);
    }

    [Fact]
    public void Google_and_IronSource_log_their_start_up_lines_in_order()
    {
        using var bed = new AdsBed();
        var config = AdsConfig.With((Google, 1), (IronSource, 1));
        config.IronSourceAppID = "\tiron-key ";

        _ = new AdsInitManager(config, null);
        // Copied before time moves on, this array holds the three lines written by the constructor
        // itself; the later check skips those same three.
        var atConstruction = bed.Log.ToArray();
        bed.Seconds(1);

        Assert.Equal(
            [
                "unity-script: IronSource.Agent.validateIntegration",
                "unity-script: unity version" + IronSourceAds.RuntimeVersion,
                "unity-script: IronSource.Agent.init",
            ],
            atConstruction);
        Assert.Equal(["加载完成~~", "HXUnity-script: I got SdkInitializationCompletedEvent", Finished], bed.Log.Skip(3));
        Assert.Equal("iron-key", IronSourceSdk.Agent.AppKey);
        Assert.Equal(1, IronSourceSdk.Agent.IntegrationChecks);
    }
}
