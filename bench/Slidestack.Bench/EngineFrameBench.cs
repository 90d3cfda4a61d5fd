/*
 * Measures time and managed allocation for one step of the engine scene, using a single host that
 * Setup builds and advances 200 steps and Cleanup disposes.
 */
using BenchmarkDotNet.Attributes;
using Slidestack.Engine;

namespace Slidestack.Bench;

/// <summary>One headless frame of the board-sized scene (see <see cref="EngineFrameScene"/>).</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineFrameScene.Build();
        _host.Step(200);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _host.MakeCurrent();
        _host.Step();
    }
}
