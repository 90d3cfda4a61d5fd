using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.Tests.Ads.Support;
using static Slidestack.Game.OrvAdSdk.AdsPlatform;

namespace Slidestack.Game.Tests.Ads;

[Collection("GameState")]
public sealed class DeepLinkTaskTests
{
    /// <summary>
    /// The log line that marks a spin action being run; tests count it or assert that it is absent.
    /// </summary>
    private const string OpenSpin = "HXUnity 打开面板操作，type:spin";

    private static (AdsBed Bed, JournalLibrary Library) Bench(string? launchUrl = null)
    {
        var bed = new AdsBed();
        var library = new JournalLibrary();
        library.Register(bed.Host.Java);
        var config = AdsConfig.With((Google, 1));
        config.tasks = ["spin", "shop"];
        bed.UseConfig(config);
        // Set before the facade starts, because the launch link is handled during start-up.
        bed.Host.DeepLinks.LaunchUrl = launchUrl;
        return (bed, library);
    }

    private static OrvAdsManager Start(AdsBed bed) => bed.StartFacade(f => f.WorkerCatalog = new FakeCatalog().Catalog);

    [Fact]
    public void A_launch_link_passes_its_token_at_once_and_opens_the_panel_once_the_task_is_registered()
    {
        var (bed, library) = Bench("slidestack://spin?token=TOK-1");
        using var _ = bed;
        var facade = Start(bed);
        // The token arrives before any frame has run and after the two start-up calls. Those two
        // calls are why other tests skip two journal entries.
        Assert.Equal(["init(False,0)", "initStatistics()", "setToken(TOK-1)"], library.Journal);

        bed.Seconds(3);
        var opened = 0;
        Assert.DoesNotContain(OpenSpin, bed.Log);
        facade.AddDeepLinkTask("spin", () => opened++);
        // Registering stores the action without running it; the waiting routine picks it up in the
        // next frame.
        Assert.Equal(0, opened);
        bed.Frame();
        Assert.Equal(1, opened);
        bed.Seconds(2);
        // Adds 10 so that a link wrongly kept after its first use would show up as 11 instead of
        // 1.
        facade.AddDeepLinkTask("spin", () => opened += 10);
        bed.Seconds(1);

        Assert.Equal(1, opened);
        Assert.Equal(1, bed.Host.LogCapture.Count(OpenSpin));
        Assert.Equal(1, bed.Host.LogCapture.Count("HXUnity 给安卓送去token，token:"));
        Assert.DoesNotContain(bed.Log, l => l.Contains("TOK-1", StringComparison.Ordinal));
    }

    [Fact]
    public void Links_of_a_type_that_is_already_waiting_join_the_one_routine_and_open_the_panel_once()
    {
        var (bed, library) = Bench();
        using var _ = bed;
        var facade = Start(bed);
        var opened = new List<string>();

        // No frame runs between these links, so the 49 later ones find the first still waiting and
        // join its routine. Their tokens are not merged: 50 spin tokens and one shop token make
        // the 51 setToken calls counted below.
        for (var i = 0; i < 50; i++)
        {
            bed.Host.DeepLinks.Raise($"slidestack://spin?token=A{i}");
        }

        bed.Host.DeepLinks.Raise("slidestack://shop?token=B");
        bed.Frame(3);
        Assert.Equal(2, facade.WaitingDeepLinkRoutines);
        facade.AddDeepLinkTask("spin", () => opened.Add("spin"));
        bed.Frame(3);

        Assert.Equal(["spin"], opened);
        // The shop link is the one left, since no action was registered for it.
        Assert.Equal(1, facade.WaitingDeepLinkRoutines);
        Assert.Equal(51, library.Journal.Count(j => j.StartsWith("setToken(", StringComparison.Ordinal)));
        Assert.Equal(1, bed.Host.LogCapture.Count(OpenSpin));
    }

    [Fact]
    public void Two_links_of_the_same_type_after_the_task_is_registered_run_the_action_twice()
    {
        var (bed, library) = Bench();
        using var _ = bed;
        var facade = Start(bed);
        var opened = new List<string>();
        facade.AddDeepLinkTask("spin", () => opened.Add("spin"));

        bed.Host.DeepLinks.Raise("slidestack://spin?token=A");
        // Lets the first link finish before the second arrives; a link that comes in while one of
        // its type is waiting joins it and would not run the action again.
        bed.Frame();
        bed.Host.DeepLinks.Raise("slidestack://spin?token=B");
        bed.Frame();

        Assert.Equal(["spin", "spin"], opened);
        Assert.Equal(["setToken(A)", "setToken(B)"], library.Journal.Skip(2));
        Assert.Equal(2, bed.Host.LogCapture.Count(OpenSpin));
        Assert.Equal(0, facade.WaitingDeepLinkRoutines);
    }

    [Fact]
    public void The_action_that_runs_is_the_one_registered_last_before_the_panel_opens()
    {
        var (bed, _) = Bench();
        using var _ = bed;
        var facade = Start(bed);
        var opened = new List<string>();
        facade.AddDeepLinkTask("shop", () => opened.Add("first"));
        // Replaces the first action instead of adding to it, so a later registration takes over
        // for links not yet opened.
        facade.AddDeepLinkTask("shop", () => opened.Add("second"));

        bed.Host.DeepLinks.Raise("slidestack://shop?token=Z");
        bed.Frame(2);

        Assert.Equal(["second"], opened);
    }

    [Fact]
    public void A_link_of_an_unknown_type_passes_its_token_and_never_opens_anything()
    {
        var (bed, library) = Bench();
        using var _ = bed;
        var facade = Start(bed);
        var opened = 0;

        bed.Host.DeepLinks.Raise("slidestack://treasure?token=T9");
        // "treasure" is not among the configured tasks, so this registration is refused with the
        // taskID error line and adds no key. Registering an action therefore cannot make an
        // unknown type known.
        facade.AddDeepLinkTask("treasure", () => opened++);
        facade.AddDeepLinkTask("spin", () => opened++);
        bed.Seconds(5);

        Assert.Equal(0, opened);
        Assert.Equal(0, facade.WaitingDeepLinkRoutines);
        Assert.Equal(1, bed.Host.LogCapture.Count("HXUnity deep link of type \"treasure\" ignored: no such task."));
        Assert.Equal(["setToken(T9)"], library.Journal.Skip(2));
        Assert.Equal(1, bed.Host.LogCapture.Count("HXUnity The taskID is error ! Please check!"));
        Assert.DoesNotContain(bed.Log, l => l.StartsWith("HXUnity 打开面板操作", StringComparison.Ordinal));
        Assert.False(facade.DeepLinkDic.ContainsKey("treasure"));
    }

    /// <summary>
    /// The type is what stands before the first marker, without its question marks, and the token
    /// runs up to the next marker. "a?b?Token=SECRET42&amp;TOKEN=SECRET43" gives type "ab" and
    /// token "SECRET42&amp;": the ampersand stays because the split is made at the marker, not at
    /// the separator.
    /// </summary>
    [Theory]
    [InlineData("slidestack://spin?TOKEN=SECRET42&token=abc", "spin")]
    [InlineData("slidestack://treasureToKeN=SECRET42", "treasure")]
    [InlineData("slidestack://a?b?Token=SECRET42&TOKEN=SECRET43", "ab")]
    public void A_token_marker_of_any_case_splits_the_link_so_the_logged_type_holds_no_token(string link, string type)
    {
        var (bed, library) = Bench();
        using var _ = bed;
        Start(bed);

        bed.Host.DeepLinks.Raise(link);
        bed.Seconds(5);

        Assert.Equal(["setToken(SECRET42" + (type == "spin" ? "&" : type == "ab" ? "&" : string.Empty) + ")"], library.Journal.Skip(2));
        Assert.DoesNotContain(bed.Log, l => l.Contains("SECRET", StringComparison.Ordinal));
        // "spin" is a configured task, so its link waits for an action and is not reported as
        // ignored.
        if (type != "spin")
        {
            Assert.Equal(1, bed.Host.LogCapture.Count($"HXUnity deep link of type \"{type}\" ignored: no such task."));
        }
    }

    /// <summary>
    /// In the first two links an escape or a space breaks up the marker, so the secret ends up in
    /// the type part; in the third it is written there directly. Since such a type holds more than
    /// letters, the log gives the link's size in its place: the third link is logged as 36 bytes.
    /// </summary>
    [Theory]
    [InlineData("slidestack://spinto%6Ben=SECRET42&token=abc")]
    [InlineData("slidestack://spintoken =SECRET42&token=abc")]
    [InlineData("slidestack://spin-SECRET42?token=abc")]
    public void A_link_whose_type_is_not_plain_letters_is_logged_by_its_size_only(string link)
    {
        var (bed, _) = Bench();
        using var __ = bed;
        Start(bed);

        bed.Host.DeepLinks.Raise(link);
        bed.Seconds(1);

        Assert.Equal(1, bed.Host.LogCapture.Count($"HXUnity a link of {System.Text.Encoding.UTF8.GetByteCount(link)} bytes ignored: no such task."));
        Assert.DoesNotContain(bed.Log, l => l.Contains("SECRET", StringComparison.Ordinal));
    }

    [Fact]
    public void Thirty_thousand_links_of_unknown_type_leave_no_routine_behind_and_still_pass_their_tokens()
    {
        var (bed, library) = Bench();
        using var _ = bed;
        var facade = Start(bed);
        // Taken after start-up, so the difference below counts tokens alone.
        var before = library.Journal.Count;

        for (var i = 0; i < 30_000; i++)
        {
            bed.Host.DeepLinks.Raise($"slidestack://nope{i % 7}?token=T{i}");
            // Runs a frame at every thousandth link, 30 in all, so routines get a chance to run
            // during the flood and not just after it.
            if (i % 1000 == 0)
            {
                bed.Frame();
            }
        }

        bed.Frame(5);
        Assert.Equal(0, facade.WaitingDeepLinkRoutines);
        Assert.Equal(30_000, library.Journal.Count - before);
        // A type that is not plain letters ("nope3") is named only by the link's size.
        Assert.Equal(30_000, bed.Log.Count(l => l.StartsWith("HXUnity a link of ", StringComparison.Ordinal) && l.EndsWith(" bytes ignored: no such task.", StringComparison.Ordinal)));
        // T29999 is the last token raised; finding it in the log would mean that tokens leak
        // through the ignored-link lines.
        Assert.DoesNotContain(bed.Log, l => l.Contains("T29999", StringComparison.Ordinal));

        // The game still opens a real task at once afterwards.
        var opened = 0;
        facade.AddDeepLinkTask("spin", () => opened++);
        bed.Host.DeepLinks.Raise("slidestack://spin?token=S");
        bed.Frame();
        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_task_registered_with_an_empty_action_keeps_the_link_waiting()
    {
        var (bed, _) = Bench("slidestack://spin?token=Q");
        using var _ = bed;
        var facade = Start(bed);
        var opened = 0;

        // A null action counts as no action yet: the link is neither used up nor dropped, and the
        // real action registered later still receives it.
        facade.AddDeepLinkTask("spin", null);
        bed.Seconds(1);
        Assert.DoesNotContain(OpenSpin, bed.Log);
        facade.AddDeepLinkTask("spin", () => opened++);
        bed.Frame();

        Assert.Equal(1, opened);
    }
}
