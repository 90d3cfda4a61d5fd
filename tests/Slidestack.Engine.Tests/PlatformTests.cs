/*
 * Covers services that game code reaches through static calls: actions posted to the main thread,
 * seeded random numbers and opening web addresses. Posted actions wait in the host's queue until a
 * step drains it, ahead of that frame's updates. SharedRandom is tested on its own, while Rng
 * draws from the current host's generator. The browser test reads what the headless host recorded
 * and logged.
 */
using Slidestack.Engine.Platform;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

public sealed class PlatformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public async Task Work_posted_from_other_threads_runs_at_the_start_of_the_next_frame_in_order()
    {
        var ran = new List<string>();
        var updateSaw = new List<int>();
        Scene.LiveProbe("reader", new Journal()).OnUpdate = _ => updateSaw.Add(ran.Count);

        await Task.Run(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                // Each closure needs its own copy. The loop variable is shared by all of them, so
                // actions run after the loop would otherwise all add "a50".
                var n = i;
                MainThread.Post(() => ran.Add($"a{n}"));
            }
        });
        // Started only once the task above has finished, and joined before the step, so "thread"
        // is certain to be the last entry.
        var worker = new Thread(() => MainThread.Post(() => ran.Add("thread")));
        worker.Start();
        worker.Join();

        Assert.Empty(ran);
        Assert.Equal(51, _host.MainQueue.Pending);
        _host.Step();

        Assert.Equal(Enumerable.Range(0, 50).Select(i => $"a{i}").Append("thread"), ran);
        // Drained before the frame's updates.
        Assert.Equal([51], updateSaw);
        Assert.Equal(0, _host.MainQueue.Pending);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_frame_goes_on()
    {
        var ran = new List<int>();
        var probe = Scene.LiveProbe("p", new Journal());
        MainThread.Post(() => ran.Add(1));
        // Sits between two good actions to show that a throw costs only its own action: the third
        // still runs, and so does the frame's update.
        MainThread.Post(() => throw new InvalidOperationException("lost"));
        MainThread.Post(() => ran.Add(3));

        _host.Step();

        Assert.Equal([1, 3], ran);
        Assert.Equal(1, probe.UpdateCount);
        Assert.Contains("main-thread action failed: InvalidOperationException: lost", _host.LogLines);
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_frame()
    {
        var ran = new List<long>();
        MainThread.Post(() =>
        {
            ran.Add(EngineHost.Current.Clock.FrameCount);
            // Posted in the middle of a drain, so it is left for the following step; an action
            // that keeps posting itself therefore cannot hold up a frame. The drain comes before
            // the frame is counted, hence 0 in the first step and 1 in the second.
            MainThread.Post(() => ran.Add(EngineHost.Current.Clock.FrameCount));
        });

        _host.Step();
        Assert.Single(ran);
        _host.Step();

        Assert.Equal([0, 1], ran);
    }

    [Fact]
    public void Posting_needs_an_action_and_a_host()
    {
        Assert.Throws<ArgumentNullException>(() => MainThread.Post(null!));
        // Dispose of this class runs again after the test, so a host must accept being disposed
        // twice.
        _host.Dispose();
        Assert.Throws<InvalidOperationException>(() => MainThread.Post(() => { }));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new SharedRandom(99);
        var b = new SharedRandom(99);
        var c = new SharedRandom(100);

        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToList();
        var sb = Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToList();
        var sc = Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToList();

        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);

        a.Reseed(5);
        b.Reseed(5);
        Assert.Equal(a.InsideUnitCircle(), b.InsideUnitCircle());
    }

    [Fact]
    public void Hosts_with_the_same_seed_draw_alike()
    {
        using var one = new HeadlessHost(new EngineHostOptions { Seed = 7 });
        var first = Enumerable.Range(0, 10).Select(_ => Rng.Range(0, 100)).ToList();
        using var two = new HeadlessHost(new EngineHostOptions { Seed = 7 });
        // Rng has to follow the newest host. If it still drew from the first one, these would be
        // that host's eleventh to twentieth numbers.
        var second = Enumerable.Range(0, 10).Select(_ => Rng.Range(0, 100)).ToList();

        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, 3)]
    [InlineData(1, 2)]
    public void Range_stays_within_its_bounds_and_reaches_both(int min, int max)
    {
        var random = new SharedRandom(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(min, max);
            // The upper bound is exclusive: 0 to 6 yields 0 through 5, and 1 to 2 yields only 1.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // Every allowed value must have come up, six of them for -3 to 3. The fixed seed makes the
        // outcome the same on each run.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_range_gives_its_minimum(int min, int max)
    {
        // An upper bound equal to or below the minimum is no error: both 5 to 5 and 5 to 2 return
        // 5.
        Assert.Equal(min, new SharedRandom(1).Range(min, max));
    }

    [Fact]
    public void Points_inside_the_unit_circle_stay_within_radius_one_and_fill_it()
    {
        var random = new SharedRandom(11);
        var quadrants = new int[4];
        var outer = 0;
        for (var i = 0; i < 4000; i++)
        {
            var p = Rng.InsideUnitCircle();
            var q = random.InsideUnitCircle();
            Assert.True(p.Length() <= 1f && q.Length() <= 1f);
            // A negative x adds 1 and a negative y adds 2, so (-, +) counts in slot 1 and (-, -)
            // in slot 3.
            quadrants[(q.X >= 0 ? 0 : 1) + (q.Y >= 0 ? 0 : 2)]++;
            outer += q.Length() > 0.7071f ? 1 : 0;
        }

        // Uniform over the disc: each quadrant about a quarter, and half the points beyond radius 1/sqrt(2).
        Assert.All(quadrants, n => Assert.InRange(n, 850, 1150));
        // About 2000 of 4000 are expected. Drawing the radius evenly instead would crowd points at
        // the centre and leave only some 1170 out here.
        Assert.InRange(outer, 1800, 2200);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void The_browser_opens_only_web_addresses(string url, bool opened)
    {
        Assert.Equal(opened, Browser.Open(url));
        // A refused address must not reach the browser at all; a false return alone would not show
        // that.
        Assert.Equal(opened ? [url] : [], _host.RecordingBrowser!.Opened);
        Assert.Equal(opened ? 0 : 1, _host.LogCapture.Count("Browser: refused an address that is not http or https"));
    }
}
