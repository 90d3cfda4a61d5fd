/*
 * Drives the ad test overlay by pressing its buttons on an AdsBed's host and advancing frames,
 * then checks the overlay's panel, the items on the host's overlay and the logs. SceneBed comes
 * first, since it installs and loads the scene whose overlay the other helpers use; a test then
 * runs frames until the ad SDKs reach the state it needs, and only then taps or reads. The press
 * plan is tested without the scene, and the layout test draws into RecordingPainter, which keeps
 * the extent of each text so that fit can be computed from numbers.
 */
using Slidestack.Engine.Input;
using Slidestack.Engine.Overlay;
using Slidestack.Engine.Rendering;
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.AdTest;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Game.Tests.Ads;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because these read the
/// static OrvAdsManager.Instance.
/// </summary>
[Collection("GameState")]
public sealed class AdTestSceneTests
{
    /// <summary>
    /// Installs the ad test before scene 0 is loaded, then runs one frame. The optional action
    /// adjusts the sandbox settings, such as a network's start-up delay, and the caller disposes
    /// the bed.
    /// </summary>
    private static AdsBed SceneBed(Action<Slidestack.Sdks.Ads.Sandbox.SandboxSettings>? sandbox = null)
    {
        // A fresh directory name per bed keeps data saved by one test out of the next.
        var dir = Path.Combine(Path.GetTempPath(), "slidestack-adtest-" + Guid.NewGuid().ToString("N"));
        var bed = new AdsBed(sandbox, dataDir: dir);
        AdTestScene.Install(bed.Host);
        bed.Host.Stage.Loads.LoadNow(0);
        bed.Frame();
        return bed;
    }

    /// <summary>
    /// Throws when no overlay is open, so a test stops with that reason and not on a null later.
    /// </summary>
    private static AdTestOverlay Overlay(AdsBed bed) => AdTestOverlay.Current(bed.Host) ?? throw new InvalidOperationException("The ad test is not open.");

    /// <summary>A press and a release of the pointer on the overlay's button of that name.</summary>
    private static void Tap(AdsBed bed, string button)
    {
        // The place comes from the overlay's own layout for the current screen size, so taps
        // follow layout changes. Single throws if the name is missing or used twice.
        var at = AdTestOverlay.Buttons(bed.Host.Screen.Size).Single(b => b.Name == button).Rect.Center;
        bed.Host.Press(at);
        bed.Frame();
        bed.Host.Release(at);
        bed.Frame();
    }

    /// <summary>
    /// Follows one session: the banner button toggles a banner, a rewarded video covers the overlay
    /// and blocks its buttons, and closing the finished video updates the result line.
    /// </summary>
    [Fact]
    public void The_weighted_buttons_reach_the_facade_and_the_result_line_follows()
    {
        using var bed = SceneBed();
        // The managers and workers may not exist during the first frames, hence the
        // null-conditional chain, which simply keeps the wait going.
        bed.Until(() => OrvAdsManager.Instance?.rewardWorkerManager?.googleRewardWorker?.GetWorkState() == WorkState.LoadSuccess
            && OrvAdsManager.Instance.bannerWorkerManager!.googleBannerWorker!.GetWorkState() == WorkState.LoadSuccess, 3, "loaded ads");
        bed.Frame(6);
        var overlay = Overlay(bed);
        Assert.Equal("Ads ready. Press a button.", overlay.Panel.Status);
        Assert.False(overlay.Closable);

        Tap(bed, "banner");
        // Filters on OnScreen because a hidden banner may still be among the items.
        Assert.Single(bed.Host.Overlay.Items.OfType<TestBannerAd>(), b => b.OnScreen);
        Tap(bed, "banner");
        Assert.DoesNotContain(bed.Host.Overlay.Items.OfType<TestBannerAd>(), b => b.OnScreen);

        Tap(bed, "rewarded");
        bed.Frame(2);
        var video = bed.Host.Overlay.Items.OfType<TestRewardedAd>().Single(v => !v.IsClosed);
        // A later place in Items means drawn on top, so the video's index must be the higher one.
        Assert.True(bed.Host.Overlay.Items.ToList().IndexOf(video) > bed.Host.Overlay.Items.ToList().IndexOf(overlay), "the video is drawn above the overlay");
        // This tap lands where the video covers the overlay, so it must not reach the button. Only
        // the newest log lines are searched, which keeps the earlier banner taps from deciding the
        // check.
        Tap(bed, "hide-banner");
        Assert.DoesNotContain("Ad test: Banner hidden.", bed.Log.TakeLast(4));
        // The countdown is finished before closing, and the result expected below is the success
        // callback.
        video.FinishCountdown();
        bed.Frame(2);
        video.Close();
        bed.Frame(3);

        Assert.Equal("Rewarded video done: success callback #1.", overlay.Panel.Result);
        Assert.Contains("Ad test: Rewarded video done: success callback #1.", bed.Log);
        // The overlay reported itself as not closable, so F9 must leave the same instance open.
        bed.Host.Input.FeedKey(Key.F9);
        bed.Frame(2);
        Assert.Same(overlay, AdTestOverlay.Current(bed.Host));
    }

    [Fact]
    public void Each_network_row_shows_its_start_up_live_worker_states_and_weight_and_its_buttons_name_that_network()
    {
        using var bed = SceneBed();
        // Waits for just the two workers whose states and ads are checked below.
        bed.Until(() => OrvAdsManager.Instance?.rewardWorkerManager?.unityRewardWorker?.GetWorkState() == WorkState.LoadSuccess
            && OrvAdsManager.Instance.interstitialWorkerManager!.pangleInterstitialWorker!.GetWorkState() == WorkState.LoadSuccess, 3, "loaded ads");
        bed.Frame(7);
        var overlay = Overlay(bed);
        // Reads the panel anew on each call, so a row is never a stale copy from before a tap.
        AdTestRow Row(AdsPlatform p) => overlay.Panel.Rows.Single(r => r.Platform == p);

        Assert.Equal("SDK started · weight 2", Row(AdsPlatform.IronSource).Sdk);
        // Weight 0 does not keep a network from starting or loading: its interstitial still
        // reaches LoadSuccess.
        Assert.Equal("SDK started · weight 0", Row(AdsPlatform.Pangle).Sdk);
        Assert.Contains("interstitial LoadSuccess", Row(AdsPlatform.Pangle).States, StringComparison.Ordinal);
        Assert.Contains("rewarded LoadSuccess", Row(AdsPlatform.Unity).States, StringComparison.Ordinal);

        Tap(bed, "Unity-Rewarded");
        bed.Frame(2);
        var video = bed.Host.Overlay.Items.OfType<TestRewardedAd>().Single(v => !v.IsClosed);
        Assert.Equal("Unity", video.Network);
        // The ad layer's own lines belong in AdLayerLog, checked below, and must not appear in the
        // bed's log.
        Assert.DoesNotContain("HXUnity ShowAd AdsPlatform:Unity", bed.Log);
        video.FinishCountdown();
        video.Close();
        bed.Frame(8);

        Assert.Equal("Unity rewarded video done: success callback #1.", overlay.Panel.Result);
        // The log has filled up to its capacity, and the completion line must still be among the
        // lines kept.
        Assert.Equal(AdLayerLog.Capacity, AdLayerLog.For(bed.Host).Lines.Count);
        Assert.Contains("Unity Ads Rewarded Ad Completed", AdLayerLog.For(bed.Host).Lines);
        Assert.Equal("Ad test: Unity rewarded video done: success callback #1.", bed.Log.Last(l => l.StartsWith("Ad test:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Before_the_managers_exist_the_rows_say_what_they_wait_for()
    {
        // One network needs 5000 ms and the test runs only one second, so three of the four
        // start-ups have reported and the worker managers are not yet created.
        using var bed = SceneBed(s => s.Networks["IronSource"].InitDelayMs = 5000);
        bed.Seconds(1);
        var overlay = Overlay(bed);

        Assert.Null(OrvAdsManager.Instance!.rewardWorkerManager);
        Assert.Equal("Starting the ad SDKs: 3 of 4 start-ups reported.", overlay.Panel.Status);
        Assert.All(overlay.Panel.Rows, r => Assert.Equal("workers come after the SDK start-ups (3 of 4 reported)", r.States));
        Assert.Equal("SDK starting ... · weight 2", overlay.Panel.Rows.Single(r => r.Platform == AdsPlatform.IronSource).Sdk);
        Assert.DoesNotContain(overlay.Panel.Rows, r => r.States.Contains(" -", StringComparison.Ordinal));
    }

    [Fact]
    public void The_press_plan_presses_the_named_button_at_its_frame_and_ignores_bad_steps()
    {
        using var bed = new AdsBed();
        var presses = new List<(string, int)>();
        // Declared outside the loop so that the press callback records the frame it is called in.
        var frame = 0;
        // One valid step and two bad ones: "bogus" fails the name check passed as second argument,
        // and "x" is no frame number.
        var plan = new AdTestAutoPress("rewarded@3, bogus@2, rewarded@x", n => n == "rewarded");

        for (frame = 1; frame <= 6; frame++)
        {
            plan.Tick(n => presses.Add((n, frame)), new SandboxAdTestSdks(bed.Host));
        }

        // Six ticks yield a single press at the third, so a step fires at its own frame and does
        // not repeat.
        Assert.Equal([("rewarded", 3)], presses);
        Assert.Contains("Ad test: ignored press step 'bogus@2' (expected banner|interstitial|rewarded|tap-banner@FRAME).", bed.Log);
        Assert.Contains("Ad test: ignored press step 'rewarded@x' (expected banner|interstitial|rewarded|tap-banner@FRAME).", bed.Log);
    }

    /// <summary>
    /// Sizes scale with height: at 1080x1920 the scale is 2 and the smallest text allowed is 28 px;
    /// at 608x1080 it is 1.125 and 15.75 px. The waiting cases cover the texts shown before the
    /// workers exist.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(608, 1080, true)]
    public void Every_label_fits_its_place_and_no_text_is_smaller_than_fourteen_pixels_at_540x960(int width, int height, bool waiting)
    {
        using var bed = SceneBed(s => s.Networks["IronSource"].InitDelayMs = waiting ? 5000 : 0);
        // In the waiting case the managers do not come within the limit, so a log line marks the
        // moment to draw.
        bed.Until(() => waiting ? bed.Log.Contains("加载完成~~") : OrvAdsManager.Instance?.rewardWorkerManager is not null, 3, "the start-up");
        bed.Frame(7);
        var screen = new Vector2(width, height);
        var painter = new RecordingPainter();

        Overlay(bed).Draw(painter, screen);

        var scale = height / 960f;
        Assert.NotEmpty(painter.Texts);
        Assert.All(painter.Texts.Where(t => t.Size < 14f * scale - 0.01f || t.Left < -0.5f || t.Right > width + 0.5f).Select(t => $"{t.Text} {t.Size / scale:0.0} {t.Left:0}-{t.Right:0}"), t => Assert.Fail(t));
        Assert.All(painter.Texts, t =>
        {
            Assert.True(t.Size >= 14f * scale - 0.01f, $"'{t.Text}' is drawn at {t.Size / scale:0.0} px (at 540x960)");
            Assert.True(t.Left >= -0.5f && t.Right <= width + 0.5f, $"'{t.Text}' runs from {t.Left:0} to {t.Right:0} on a {width} px screen");
        });
        foreach (var (name, label, rect) in AdTestOverlay.Buttons(screen))
        {
            // The same label may be drawn elsewhere, so the text is picked by its middle lying
            // inside the button; none or two matches throw.
            var drawn = painter.Texts.Single(t => t.Text == label && rect.Contains(new Vector2((t.Left + t.Right) / 2, t.Y + (t.Size / 2))));
            Assert.True(drawn.Left >= rect.X && drawn.Right <= rect.X + rect.Width, $"the label of {name} runs past its button");
        }

        // Text above 15 px at scale 1 must be whole. Smaller text, which the last check counts as
        // log lines, may be shortened.
        Assert.All(painter.Texts.Where(t => t.Size > 15f * scale), t => Assert.False(t.Text.EndsWith("...", StringComparison.Ordinal), $"'{t.Text}' is cut"));
        var log = AdLayerLog.For(bed.Host).Lines;
        // Only the first 20 characters are compared, or fewer for a short line, because the end
        // may be cut off.
        Assert.Contains(painter.Texts, t => t.Text.StartsWith(log[^1][..Math.Min(20, log[^1].Length)], StringComparison.Ordinal));
        Assert.True(painter.Texts.Count(t => t.Size <= 15f * scale) >= Math.Min(10, log.Count), "at least ten log lines are shown");
    }

    /// <summary>Records what the overlay draws; text is measured as a proportional face a little wider than DejaVu Sans.</summary>
    private sealed class RecordingPainter : IOverlayPainter
    {
        public List<(string Text, float Left, float Right, float Y, float Size)> Texts { get; } = new();

        public void FillRect(float x, float y, float width, float height, Color color)
        {
        }

        public void FillRoundRect(float x, float y, float width, float height, float radius, Color color)
        {
        }

        public void Text(string text, float x, float y, float size, Color color, bool centered = false)
        {
            // Turns the anchor into left and right edges. "Ab" at size 20 is (0.72 + 0.56) * 20 =
            // 25.6 wide, so centred on 270 it runs from 257.2 to 282.8.
            var w = MeasureText(text, size);
            var left = centered ? x - (w / 2) : x;
            Texts.Add((text, left, left + w, y, size));
        }

        public float MeasureText(string text, float size) => text.Sum(c => char.IsUpper(c) || c > 0x2E80 ? 0.72f : 0.56f) * size;
    }
}
