using Slidestack.Engine;
using Slidestack.Engine.Overlay;
using Slidestack.Engine.Platform;

namespace Slidestack.Sdks.Ads.Sandbox;

/// <summary>
/// What a sandbox was handed by the host it was installed on: the overlay its test ads go on and the
/// log its networks write to, from any thread. Before a host is handed over (or after a sandbox is
/// installed on none) both are null: an ad is then put on no screen and a line goes nowhere.
/// </summary>
public sealed class SandboxHost
{
    private volatile OverlayLayer? _overlay;
    private volatile ILogSink? _log;

    public OverlayLayer? Overlay => _overlay;

    public ILogSink? Log => _log;

    internal void HandOver(EngineHost? host)
    {
        _overlay = host?.Overlay;
        _log = host?.Logger;
    }
}
