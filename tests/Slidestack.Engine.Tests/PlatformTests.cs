using Slidestack.Engine.Platform;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

public sealed class PlatformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public async Task WorkPostedFromOtherThreadsRunsAtTheStartOfTheNextFrameInOrder()
    {
        var ran = new List<string>();
        var updateSaw = new List<int>();
        Scene.LiveProbe("reader", new Journal()).OnUpdate = _ => updateSaw.Add(ran.Count);

        await Task.Run(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                var n = i;
                MainThread.Post(() => ran.Add($"a{n}"));
            }
        });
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
    public void AFailingActionIsLoggedAndTheFrameGoesOn()
    {
        var ran = new List<int>();
        var probe = Scene.LiveProbe("p", new Journal());
        MainThread.Post(() => ran.Add(1));
        MainThread.Post(() => throw new InvalidOperationException("lost"));
        MainThread.Post(() => ran.Add(3));

        _host.Step();

        Assert.Equal([1, 3], ran);
        Assert.Equal(1, probe.UpdateCount);
        Assert.Contains("main-thread action failed: InvalidOperationException: lost", _host.LogLines);
    }

    [Fact]
    public void WorkPostedWhileDrainingWaitsForTheNextFrame()
    {
        var ran = new List<long>();
        MainThread.Post(() =>
        {
            ran.Add(EngineHost.Current.Clock.FrameCount);
            MainThread.Post(() => ran.Add(EngineHost.Current.Clock.FrameCount));
        });

        _host.Step();
        Assert.Single(ran);
        _host.Step();

        Assert.Equal([0, 1], ran);
    }

    [Fact]
    public void PostingNeedsAnActionAndAHost()
    {
        Assert.Throws<ArgumentNullException>(() => MainThread.Post(null!));
        _host.Dispose();
        Assert.Throws<InvalidOperationException>(() => MainThread.Post(() => { }));
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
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
    public void HostsWithTheSameSeedDrawAlike()
    {
        using var one = new HeadlessHost(new EngineHostOptions { Seed = 7 });
        var first = Enumerable.Range(0, 10).Select(_ => Rng.Range(0, 100)).ToList();
        using var two = new HeadlessHost(new EngineHostOptions { Seed = 7 });
        var second = Enumerable.Range(0, 10).Select(_ => Rng.Range(0, 100)).ToList();

        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, 3)]
    [InlineData(1, 2)]
    public void RangeStaysWithinItsBoundsAndReachesBoth(int min, int max)
    {
        var random = new SharedRandom(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void AnEmptyRangeGivesItsMinimum(int min, int max)
    {
        Assert.Equal(min, new SharedRandom(1).Range(min, max));
    }

    [Fact]
    public void PointsInsideTheUnitCircleStayWithinRadiusOneAndFillIt()
    {
        var random = new SharedRandom(11);
        var quadrants = new int[4];
        var outer = 0;
        for (var i = 0; i < 4000; i++)
        {
            var p = Rng.InsideUnitCircle();
            var q = random.InsideUnitCircle();
            Assert.True(p.Length() <= 1f && q.Length() <= 1f);
            quadrants[(q.X >= 0 ? 0 : 1) + (q.Y >= 0 ? 0 : 2)]++;
            outer += q.Length() > 0.7071f ? 1 : 0;
        }

        // Uniform over the disc: each quadrant about a quarter, and half the points beyond radius 1/sqrt(2).
        Assert.All(quadrants, n => Assert.InRange(n, 850, 1150));
        Assert.InRange(outer, 1800, 2200);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void TheBrowserOpensOnlyWebAddresses(string url, bool opened)
    {
        Assert.Equal(opened, Browser.Open(url));
        Assert.Equal(opened ? [url] : [], _host.RecordingBrowser!.Opened);
        Assert.Equal(opened ? 0 : 1, _host.LogCapture.Count("Browser: refused an address that is not http or https"));
    }
}
