using Slidestack.Engine.Core;
using Slidestack.Engine.Physics;

namespace Slidestack.Engine.Tests;

/// <summary>A frame of a scene at rest makes no garbage: nothing per frame for the collector to pick up in a long session.</summary>
public sealed class FrameAllocationTests
{
    [Fact]
    public void Frames_of_a_scene_at_rest_allocate_nothing()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 20; i++)
        {
            var obj = Objects.Create("Box " + i);
            obj.AddComponent<BoxCollider>();
            obj.AddComponent<Ticker>();
        }

        host.Step(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(500);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(host.Stage.World.All<Ticker>(), t => Assert.Equal(700, t.Updates));
    }

    [RegisteredKind]
    internal sealed class Ticker : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }
}
