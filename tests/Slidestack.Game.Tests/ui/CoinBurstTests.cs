/*
 * Checks the currency burst of TipsManager: after a short delay icons appear at a start point,
 * spread to random points, pause, fly to the target, and then the stored callback runs. Most tests
 * begin with StartPlay, while some call BoombToCollectCurrency directly to choose the count.
 * Nothing moves until the bed's host is stepped, so each test runs frames up to the phase it wants
 * to inspect. The icons exist only from the moment isPlaying turns true, so lists of them must be
 * taken after that.
 */
using Slidestack.Engine.Core;
using Slidestack.Engine.Platform;
using Slidestack.Engine.UI;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.ui;

[Collection("GameState")]
public sealed class CoinBurstTests
{
    /// <summary>
    /// Compares by straight-line distance, since positions reached by interpolation carry rounding
    /// errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(2, 18)]
    [InlineData(1, 5)]
    public void A_burst_makes_its_icons_after_a_tenth_of_a_second(int type, int icons)
    {
        using var bed = new TipsBed();
        bed.Tips.StartPlay(bed.Start, type, null);
        // StartPlay only schedules the burst, so the flag is still false here and the icons have
        // to be waited for.
        Assert.False(bed.Tips.isPlaying);

        bed.Host.RunUntil(() => bed.Tips.isPlaying, 0.2f, "burst started");

        Assert.Equal(icons, bed.Icons().Count);
        Assert.All(bed.Icons(), i => Assert.Equal(type == 1 ? "DiamondIcon" : "CoinIcon", i.Name));
        Assert.All(bed.Icons(), i => Assert.True(i.ActiveSelf));
    }

    /// <summary>
    /// A count below maxCurrency gives 5 icons, and one equal to it or above gives 18, however
    /// large. A maxCurrency of 0 gives 5 even for a count of 10.
    /// </summary>
    [Theory]
    [InlineData(7, 8, 5)]
    [InlineData(8, 8, 18)]
    [InlineData(10, 8, 18)]
    [InlineData(100, 8, 18)]
    [InlineData(10, 0, 5)]
    public void The_icon_count_follows_the_amount(int count, int maxCurrency, int expected)
    {
        using var bed = new TipsBed();
        bed.Tips.maxCurrency = maxCurrency;
        // The direct call has no parameter for the start point, so it is set on the manager first.
        bed.Tips.startPos = CanvasSpace.PositionOf(bed.Start);

        bed.Tips.BoombToCollectCurrency(count, CanvasSpace.PositionOf(bed.Target), 2);

        Assert.Equal(expected, bed.Icons().Count);
    }

    [Fact]
    public void Coins_burst_within_range_pause_fly_to_the_target_and_then_the_callback_runs()
    {
        using var bed = new TipsBed();
        var start = CanvasSpace.PositionOf(bed.Start);
        var target = CanvasSpace.PositionOf(bed.Target);
        var frames = 0;
        List<Vector3>? atCallback = null;
        var calls = 0;
        List<SceneObject> icons = [];
        bed.Tips.StartPlay(bed.Start, 2, () =>
        {
            calls++;
            // The lambda reads the variable icons when it runs, so it sees the list assigned after
            // the burst has started, not the empty one.
            atCallback = icons.Select(CanvasSpace.PositionOf).ToList();
        });

        bed.Host.RunUntil(() => bed.Tips.isPlaying, 0.2f, "burst started");
        icons = bed.Icons();
        // They start on the start point; the first burst-out step has already run in this frame.
        Assert.All(bed.Icons(), i => Near(start, CanvasSpace.PositionOf(i), bed.Tips.range * 0.1f));

        // In the pause after the burst-out every icon lies in the disc around the start.
        bed.Host.RunFor(0.45f);
        var spread = bed.Icons().Select(i => CanvasSpace.PositionOf(i) - start).ToList();
        Assert.All(spread, d => Assert.True(d.Length() <= bed.Tips.range + 1e-3f && d.Z == 0));
        // Without this check, icons that never left the start point would pass the disc test
        // above.
        Assert.Contains(spread, d => d.Length() > bed.Tips.range * 0.2f);
        var held = bed.Icons().Select(CanvasSpace.PositionOf).ToList();
        bed.Host.Step(5);
        // Exact equality over five frames shows that the icons stand still during the pause.
        Assert.Equal(held, bed.Icons().Select(CanvasSpace.PositionOf));

        // The frame limit turns a callback that never comes into a failed assertion instead of an
        // endless loop.
        while (calls == 0 && frames < 120)
        {
            bed.Host.Step();
            frames++;
        }

        Assert.Equal(1, calls);
        Assert.Equal(18, atCallback!.Count);
        Assert.All(atCallback, p => Near(target, p));
        Assert.False(bed.Tips.isPlaying);
        Assert.Null(bed.Tips.finshCallback);
        // The container is looked up one frame after the callback, once its removal has taken
        // effect.
        bed.Host.Step();
        Assert.Null(bed.Tips.Transform.Find("parentOfCurrency"));
    }

    [Fact]
    public void Icons_land_exactly_on_their_random_points_then_fly_in_step_to_the_target()
    {
        using var bed = new TipsBed();
        bed.Tips.StartPlay(bed.Start, 2, null);
        // Reseeding must come before the burst draws its points. A second generator with seed 99
        // then gives the same sequence, one draw per icon in icon order.
        bed.Host.Random.Reseed(99);
        bed.Host.RunUntil(() => bed.Tips.isPlaying, 0.2f, "burst started");

        var container = bed.Tips.parentOfCurrency!;
        Assert.Same(container.Transform, bed.Tips.Transform.Find("parentOfCurrency"));
        var start = CanvasSpace.PositionOf(bed.Start);
        var points = new SharedRandom(99);
        // Each point is the start plus a draw from the unit disc times range, with depth
        // unchanged.
        var expected = Enumerable.Range(0, 18).Select(_ => points.InsideUnitCircle()).Select(p => start + new Vector3(p.X * bed.Tips.range, p.Y * bed.Tips.range, 0)).ToList();
        bed.Host.RunFor(0.45f);
        var icons = bed.Icons();
        for (var i = 0; i < icons.Count; i++)
        {
            Near(expected[i], CanvasSpace.PositionOf(icons[i]));
        }

        // Mid-flight every icon has covered the same share of its own way to the target.
        bed.Host.RunUntil(() => CanvasSpace.PositionOf(icons[0]) != expected[0], 0.5f, "flight started");
        bed.Host.Step(5);
        var target = CanvasSpace.PositionOf(bed.Target);
        // The share is the distance covered divided by the whole way, so icons with longer ways
        // must move faster. The range check below makes sure that the sample is neither at the
        // start nor at the end.
        var shares = icons.Select((icon, i) => Vector3.Distance(expected[i], CanvasSpace.PositionOf(icon)) / Vector3.Distance(expected[i], target)).ToList();
        Assert.InRange(shares[0], 0.1f, 0.95f);
        Assert.All(shares, s => Assert.Equal(shares[0], s, 3));
    }

    [Fact]
    public void A_burst_cut_by_hiding_the_manager_leaves_it_free_for_the_next()
    {
        using var bed = new TipsBed();
        bed.Tips.StartPlay(bed.Start, 2, null);
        bed.Host.RunUntil(() => bed.Tips.isPlaying, 0.2f, "burst started");
        var container = bed.Tips.parentOfCurrency!;

        // Deactivating the owner stops the burst halfway. If isPlaying stayed true, the StartPlay
        // below would be dropped and its callback could not be awaited as the sign of a completed
        // second burst.
        bed.Tips.Owner.SetActive(false);
        bed.Host.Step();
        Assert.False(bed.Tips.isPlaying);
        Assert.True(container.IsDestroyed);

        bed.Tips.Owner.SetActive(true);
        var paid = false;
        bed.Tips.StartPlay(bed.Start, 2, () => paid = true);
        bed.Host.RunUntil(() => paid, 2, "second burst paid");
    }

    [Fact]
    public void From_StartPlay_to_the_callback_takes_about_one_second()
    {
        using var bed = new TipsBed();
        var ran = false;
        bed.Tips.StartPlay(bed.Start, 2, () => ran = true);
        var frames = 0;
        while (!ran && frames < 200)
        {
            bed.Host.Step();
            frames++;
        }

        // Time is counted in whole frames from the StartPlay call, so the initial delay is
        // included and up to four extra frames are allowed.
        Assert.InRange(frames * (float)FrameClock.StepSeconds, 1.0f, 1.0f + (4 * (float)FrameClock.StepSeconds));
    }

    [Fact]
    public void With_range_0_the_burst_out_leaves_the_icons_in_place()
    {
        using var bed = new TipsBed();
        // Every random point is multiplied by range, so 0 puts them all on the start point.
        bed.Tips.range = 0;
        bed.Tips.StartPlay(bed.Start, 2, null);
        bed.Host.RunFor(0.55f);

        Assert.Equal(18, bed.Icons().Count);
        Assert.All(bed.Icons(), i => Near(CanvasSpace.PositionOf(bed.Start), CanvasSpace.PositionOf(i)));
    }

    [Fact]
    public void Phases_of_length_0_end_at_once_without_moving_the_icons()
    {
        using var bed = new TipsBed();
        // With both durations at 0 the icons reach neither their random points nor the target, yet
        // the callback still runs.
        bed.Tips.timeToBoom = 0;
        bed.Tips.timeToCollect = 0;
        List<Vector3>? atEnd = null;
        List<SceneObject> icons = [];
        bed.Tips.StartPlay(bed.Start, 2, () => atEnd = icons.Select(CanvasSpace.PositionOf).ToList());
        bed.Host.RunUntil(() => bed.Tips.isPlaying, 0.2f, "burst started");
        icons = bed.Icons();

        bed.Host.RunUntil(() => atEnd is not null, 1, "burst over");

        Assert.Equal(18, atEnd!.Count);
        Assert.All(atEnd, p => Near(CanvasSpace.PositionOf(bed.Start), p));
    }

    [Fact]
    public void An_unknown_type_starts_nothing_but_its_callback_runs_at_the_end_of_the_next_burst()
    {
        using var bed = new TipsBed();
        var runs = new List<string>();
        // Type 3 creates no icons, but its callback stays stored on the manager, and the next
        // burst runs it although that burst brought none of its own.
        bed.Tips.StartPlay(bed.Start, 3, () => runs.Add("three"));
        bed.Host.RunFor(0.5f);
        Assert.False(bed.Tips.isPlaying);
        Assert.Empty(runs);

        bed.Tips.BoombToCollectCurrency(10, CanvasSpace.PositionOf(bed.Target), 2);
        bed.Host.RunUntil(() => !bed.Tips.isPlaying, 2, "burst over");

        Assert.Equal(["three"], runs);
    }

    [Fact]
    public void A_second_StartPlay_during_a_burst_is_dropped_and_its_callback_replaces_the_first()
    {
        using var bed = new TipsBed();
        var runs = new List<string>();
        bed.Tips.StartPlay(bed.Start, 2, () => runs.Add("first"));
        bed.Host.RunFor(0.5f);
        var icons = bed.Icons();

        // The running burst keeps its icons, but the stored callback is overwritten, so "first"
        // never runs and "second" runs once at the end of the original burst.
        bed.Tips.StartPlay(bed.Start, 2, () => runs.Add("second"));
        bed.Host.RunFor(0.2f);
        Assert.Equal(icons, bed.Icons());

        bed.Host.RunFor(2f);
        Assert.Equal(["second"], runs);
        Assert.False(bed.Tips.isPlaying);
    }

    [Fact]
    public void A_count_up_started_during_a_burst_leaves_the_burst_and_its_payment_alone()
    {
        using var bed = new TipsBed();
        var paid = 0;
        bed.Tips.StartPlay(bed.Start, 2, () => paid++);
        bed.Host.RunFor(0.3f);

        // The 0.05-second count-up ends well inside the burst, so a shared end-of-run cleanup
        // would show up as a missing or doubled payment.
        bed.Tips.ShowCoin(bed.Label, 5, 5, 0.05f);
        bed.Host.RunFor(1.5f);

        Assert.Equal(1, paid);
        Assert.Equal("5", bed.Label.Value);
    }

    [Fact]
    public void Icons_come_out_at_a_150th_of_a_world_unit()
    {
        using var bed = new TipsBed();
        bed.Tips.StartPlay(bed.Start, 2, null);
        bed.Host.RunUntil(() => bed.Tips.isPlaying, 0.2f, "burst started");

        var icon = bed.Icons()[0];
        // At a hundred canvas units per world unit, 1/150 of a world unit is a canvas scale of
        // 100/150, about 0.667.
        Assert.Equal(1f / 150 / CanvasSpace.WorldPerUnit, CanvasSpace.ScaleOnCanvas(icon), 4);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Icons_keep_their_size_when_the_layer_that_holds_them_is_scaled(float scale)
    {
        using var bed = new TipsBed();
        // The scale is set before the burst, so the icons must offset it when they are made: under
        // a layer scaled by 2 their own scale has to be half as large.
        bed.Tips.Transform.LocalScale = new System.Numerics.Vector3(scale);
        bed.Tips.StartPlay(bed.Start, 2, null);
        bed.Host.RunUntil(() => bed.Tips.isPlaying, 0.2f, "burst started");

        Assert.All(bed.Icons(), icon => Assert.Equal(1f / 150 / CanvasSpace.WorldPerUnit, CanvasSpace.ScaleOnCanvas(icon), 4));
    }

    [Fact]
    public void The_first_manager_stays_registered_while_it_lives()
    {
        using var bed = new TipsBed();
        var first = TipsManager.Instance;
        Assert.Same(bed.Tips, first);

        var other = Objects.Create("Other");
        other.AddComponent(new TipsManager());
        Assert.Same(first, TipsManager.Instance);

        Objects.Destroy(bed.Tips.Owner);
        // The destroyed manager gives up its place once the frame has run; the next manager to be
        // added then becomes the instance, even though "Other" is older.
        bed.Host.Step();
        var third = Objects.Create("Third").AddComponent(new TipsManager());
        Assert.Same(third, TipsManager.Instance);
    }
}
