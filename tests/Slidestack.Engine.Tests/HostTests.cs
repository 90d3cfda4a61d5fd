using System.Numerics;
using Slidestack.Engine.Input;
using Slidestack.Engine.Overlay;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

public sealed class HostTests
{
    private static int _resetCounter = 41;

    static HostTests() => EngineHost.RegisterStaticReset(() => _resetCounter = 0);

    [Fact]
    public void RunUntilFailsWithAClearMessage()
    {
        using var host = new HeadlessHost();
        Engine.Platform.Log.Write("last words");

        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 0.5f, "the panel is shown"));

        Assert.StartsWith("Condition the panel is shown did not hold within 0.5 s of game time.", e.Message, StringComparison.Ordinal);
        Assert.Contains("last words", e.Message, StringComparison.Ordinal);
        Assert.Equal(30, host.Clock.FrameCount);
    }

    [Fact]
    public void RunUntilStopsAsSoonAsTheConditionHolds()
    {
        using var host = new HeadlessHost();

        host.RunUntil(() => host.Clock.FrameCount >= 7, 5f);
        Assert.Equal(7, host.Clock.FrameCount);
        host.RunUntil(() => true, 5f);
        Assert.Equal(7, host.Clock.FrameCount);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 0)]
    public void RunForStepsThatManyFrames(float seconds, long frames)
    {
        using var host = new HeadlessHost();
        host.RunFor(seconds);
        Assert.Equal(frames, host.Clock.FrameCount);
    }

    [Fact]
    public void RegisteredStaticsAreResetWhenAHostStarts()
    {
        _resetCounter = 41;
        using var host = new HeadlessHost();

        Assert.Equal(0, _resetCounter);
        _resetCounter = 5;
        using var next = new HeadlessHost();
        Assert.Equal(0, _resetCounter);
    }

    [Fact]
    public void TheNewestHostIsCurrentUntilDisposed()
    {
        var first = new HeadlessHost();
        Assert.Same(first, EngineHost.Current);
        var dir = first.DataDir;
        Assert.True(Directory.Exists(dir));

        first.Dispose();

        Assert.Null(EngineHost.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => EngineHost.Current);
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void AModalOverlayPausesGameFramesButNotItself()
    {
        using var host = new HeadlessHost();
        var probe = Scene.LiveProbe("p", new Journal());
        var ad = new FakeAd();
        host.Overlay.Add(ad);
        host.Overlay.Add(ad);
        Assert.Single(host.Overlay.Items);

        host.Step(3);
        ad.Modal = true;
        host.Step(5);
        Assert.True(host.Paused);
        ad.Modal = false;
        host.Step(2);

        Assert.Equal(10, ad.Updates);
        Assert.Equal(5, probe.UpdateCount);
        Assert.Equal(5, host.Clock.FrameCount);
        Assert.False(host.Paused);
    }

    [Fact]
    public void AnOverlayItemThatRemovesItselfOrAddsAnotherDoesNotMakeTheLayerSkipOrRepeatItems()
    {
        using var host = new HeadlessHost();
        var first = new FakeAd();
        var second = new FakeAd();
        var third = new FakeAd();
        var added = new FakeAd();
        first.OnUpdate = () => host.Overlay.Remove(first);
        second.OnUpdate = () => host.Overlay.Add(added);
        host.Overlay.Add(first);
        host.Overlay.Add(second);
        host.Overlay.Add(third);

        host.Step();

        Assert.Equal((1, 1, 1, 0), (first.Updates, second.Updates, third.Updates, added.Updates));
        host.Step();
        Assert.Equal((1, 2, 2, 1), (first.Updates, second.Updates, third.Updates, added.Updates));
    }

    [Fact]
    public void APressUnderAModalOverlayDoesNotReachTheGame()
    {
        using var host = new HeadlessHost();
        var cam = Scene.Live("camera", new Vector3(0, 0, -10)).AddComponent(new Camera());
        var box = Scene.Live("box");
        box.AddComponent(new Physics.BoxCollider());
        var journal = new Journal();
        box.AddComponent(new Probe { Label = "B", Journal = journal });
        var ad = new FakeAd { Modal = true };
        host.Overlay.Add(ad);
        var at = cam.WorldToScreenPoint(Vector3.Zero, host.ScreenSize);

        host.Press(new Vector2(at.X, at.Y));
        host.Step();

        Assert.DoesNotContain(journal.Entries, e => e.Contains("OnPointerDown", StringComparison.Ordinal));
        Assert.True(ad.SawPress);
    }

    private sealed class FakeAd : IOverlayItem
    {
        public bool Modal { get; set; }

        public int Updates { get; private set; }

        public bool SawPress { get; private set; }

        public Action? OnUpdate { get; set; }

        public void Update(float realDelta, InputState input, Vector2 screenSize)
        {
            Updates++;
            OnUpdate?.Invoke();
            SawPress |= input.PointerDown;
        }

        public void Draw(IOverlayPainter painter, Vector2 screenSize)
        {
        }
    }
}
