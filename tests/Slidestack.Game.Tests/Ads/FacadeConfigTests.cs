/*
 * Checks how the stored ad configuration is read and what the facade does with a good, damaged or
 * missing record. Most tests put a record in the bed and start the facade; a few call the loader,
 * the resource reader or the sandbox settings directly. A record that cannot be used costs one log
 * line and leaves the game running with ads off. The last two tests read the shipped record and
 * sandbox file, so editing those files can break them.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Tests.Ads.Support;
using static Slidestack.Game.OrvAdSdk.AdsPlatform;

namespace Slidestack.Game.Tests.Ads;

[Collection("GameState")]
public sealed class FacadeConfigTests
{
    /// <summary>
    /// The cases are cut-off text, a value of the wrong type, a root that is not an object, and a
    /// literal null. The first three are reported with a position; null parses correctly and is
    /// reported as empty.
    /// </summary>
    [Theory]
    [InlineData("{ \"GoogleAds\": tru", "is malformed (line 1, position ")]
    [InlineData("{ \"GoogleAds\": true, \"GoogleWeight\": \"high\" }", "is malformed (line 1, position ")]
    [InlineData("[1, 2]", "is malformed (line 1, position ")]
    [InlineData("null", "is empty; ads are off.")]
    public void A_malformed_record_is_one_line_and_the_game_runs_without_ads(string stored, string problem)
    {
        using var bed = new AdsBed();
        bed.UseConfigText(stored);

        var facade = bed.StartFacade();
        bed.Seconds(2);
        var noAds = 0;
        facade.ShowRewardAd(() => { }, () => noAds++);

        // Single also fails on a second error line, so one bad record may not be reported twice.
        var line = Assert.Single(bed.Log, l => l.StartsWith("HXUnity Error: ad configuration", StringComparison.Ordinal));
        Assert.StartsWith("HXUnity Error: ad configuration \"OrvAdsAndroidData\" " + problem, line);
        Assert.EndsWith("ads are off.", line);
        Assert.False(facade.adsDataIDManager.GoogleAds);
        Assert.All(Slidestack.Sdks.Ads.Sandbox.AdSandbox.NetworkNames, n => Assert.Equal(0, bed.Sandbox[n].InitCalls));
        // With every network off no rewarded manager is built, so the request above is answered at
        // once through its no-ads callback.
        Assert.Null(facade.rewardWorkerManager);
        Assert.Equal(1, noAds);
        Assert.Empty(facade.DeepLinkDic);
    }

    [Fact]
    public void A_record_that_cannot_be_found_is_one_line_and_a_new_record_with_every_switch_off()
    {
        using var bed = new AdsBed();

        // Calls the loader directly, without a facade. A missing record still yields a usable
        // object, so callers need no null check.
        var record = AdsDataIDLoader.Load(bed.Host.Stage.Resources, "NoSuchAdRecord");

        Assert.Equal(["HXUnity Error: ad configuration \"NoSuchAdRecord\" was not found; ads are off."], bed.Log);
        Assert.False(record.GoogleAds || record.FacebookAds || record.IronSourceAds || record.UnityAds || record.PangleAds);
        Assert.Empty(record.tasks);
        Assert.Equal(MobileApiType.Tallyfort, record.MobileType);
    }

    /// <summary>
    /// A climbing path, a rooted path and an empty name all come back as null, not as an exception.
    /// </summary>
    [Theory]
    [InlineData("../OrvAdsAndroidData")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_resource_name_that_is_a_path_is_refused(string name)
    {
        using var bed = new AdsBed();

        Assert.Null(bed.Host.Stage.Resources.LoadText(name));
    }

    [Fact]
    public void Null_strings_in_a_stored_record_read_as_empty()
    {
        // An explicit null in the stored text would otherwise replace the field's default, and
        // code that trims an ID or walks the tasks would meet a null.
        var record = AdsDataIDLoader.Parse("""{ "GoogleAds": true, "GoogleRewardID": null, "tasks": null, "UMengID": null }""", "test");

        Assert.Equal(string.Empty, record.GoogleRewardID);
        Assert.Equal(string.Empty, record.UMengID);
        Assert.Empty(record.tasks);
    }

    [Fact]
    public void Unknown_fields_are_ignored_and_strings_are_kept_as_authored()
    {
        using var bed = new AdsBed();
        bed.UseConfigText("""
            { "GoogleAds": true, "GoogleWeight": 4, "GoogleRewardID": "  r-id ", "Colour": "teal",
              "MobileType": 1, "tasks": ["spin"], "nested": { "a": [1, 2] } }
            """);

        var facade = bed.StartFacade(f => f.WorkerCatalog = new FakeCatalog().Catalog);

        Assert.True(facade.adsDataIDManager.GoogleAds);
        Assert.Equal(4, facade.adsDataIDManager.GoogleWeight);
        // The spaces around the ID survive loading; the record holds what was authored, and any
        // trimming happens where a value is used.
        Assert.Equal("  r-id ", facade.adsDataIDManager.GoogleRewardID);
        // The stored number 1 maps to Moonquay, so reordering the enum would change the meaning of
        // stored records.
        Assert.Equal(MobileApiType.Moonquay, facade.adsDataIDManager.MobileType);
        // A field that the record leaves out reads as empty, the same as one stored as null.
        Assert.Empty(facade.adsDataIDManager.FacebookBannerID);
        Assert.DoesNotContain(bed.Log, l => l.StartsWith("HXUnity Error: ad configuration", StringComparison.Ordinal));
    }

    [Fact]
    public void A_task_id_listed_twice_is_kept_once_with_a_log_line()
    {
        using var bed = new AdsBed();
        var config = AdsConfig.With((Google, 1));
        config.tasks = ["spin", "shop", "spin"];
        bed.UseConfig(config);

        var facade = bed.StartFacade(f => f.WorkerCatalog = new FakeCatalog().Catalog);

        // The first occurrence keeps its place, so the keys follow the authored order; the repeat
        // is only logged.
        Assert.Equal(["spin", "shop"], facade.DeepLinkDic.Keys);
        Assert.Equal(1, bed.Host.LogCapture.Count("HXUnity The taskID \"spin\" is listed more than once in the ad configuration; it is kept once."));
    }

    [Fact]
    public void The_shipped_record_switches_on_all_five_networks_with_readable_weights_test_ids_and_the_spin_task()
    {
        using var bed = new AdsBed();

        // No configuration is set on the bed, so the facade reads the shipped record, and no fake
        // catalog is used.
        var facade = bed.StartFacade();

        var d = facade.adsDataIDManager;
        Assert.True(d.GoogleAds && d.FacebookAds && d.IronSourceAds && d.UnityAds && d.PangleAds);
        // The same weights, in the same network order, as the weighted request tests use; Pangle's
        // 0 makes it the fallback when no weighted network has a video.
        Assert.Equal((3, 1, 2, 1, 0), (d.GoogleWeight, d.FacebookWeight, d.IronSourceWeight, d.UnityWeight, d.PangleWeight));
        // An ID made of spaces fails as well as an empty one.
        Assert.All(
            new[]
            {
                d.GoogleBannerID, d.GoogleInterstitialID, d.GoogleRewardID, d.FacebookBannerID, d.FacebookInterstitialID, d.FacebookRewardID,
                d.IronSourceAppID, d.UnityAppID, d.UnityBannerID, d.UnityInterstitialID, d.UnityRewardID,
                d.PangleAppID, d.PangleBannerID, d.PangleInterstitialID, d.PangleRewardID,
            },
            id => Assert.False(string.IsNullOrWhiteSpace(id)));
        Assert.False(d.isLocal);
        Assert.Equal(["spin"], d.tasks);
        Assert.DoesNotContain(bed.Log, l => l.StartsWith("HXUnity Error: ad configuration", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_sandbox_file_names_all_five_networks()
    {
        var path = Slidestack.Sdks.Ads.Sandbox.SandboxSettings.DefaultPath;

        // Load reports trouble through two outputs, one for a single problem and one for a list; a
        // clean file leaves the first null and the second empty.
        var settings = Slidestack.Sdks.Ads.Sandbox.SandboxSettings.Load(path, out var problem, out var problems);

        Assert.Null(problem);
        Assert.Empty(problems);
        Assert.All(Slidestack.Sdks.Ads.Sandbox.AdSandbox.NetworkNames, n => Assert.True(settings.Networks.ContainsKey(n), n));
        Assert.Equal(5, settings.For("Google").RewardedSeconds);
    }
}
