/*
 * Measures time and managed allocation for one step of the five-piece level, on a host that Setup
 * advances 200 steps beforehand and Cleanup disposes.
 */
using BenchmarkDotNet.Attributes;
using Slidestack.Engine;

namespace Slidestack.Bench;

/// <summary>One headless frame of a five-piece level with 60 tiles.</summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameFrameScene.Build();
        _host.Step(200);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
