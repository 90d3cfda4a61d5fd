using Slidestack.Engine.Overlay;
using Slidestack.Engine.Platform;
using Slidestack.Engine.Platform.Java;

namespace Slidestack.Engine.Core;

/// <summary>
/// The host's services its world hands to the components that live in it, beside the clock and the
/// drawing area: handed over when the host makes its world, so that a component asks the scene it
/// lives in, never a current host.
/// </summary>
public sealed class HostServices
{
    public required SharedRandom Random { get; init; }

    /// <summary>Work posted from other threads, run at the start of a step.</summary>
    public required MainThreadQueue MainQueue { get; init; }

    /// <summary>What is drawn over the scene (test ads, the pause card).</summary>
    public required OverlayLayer Overlay { get; init; }

    /// <summary>The run's one quit request.</summary>
    public required QuitFlag Quit { get; init; }

    public required AppFocus Focus { get; init; }

    public required DeepLinkSource DeepLinks { get; init; }

    /// <summary>The Java layer the library stand-ins register their classes in.</summary>
    public required JavaLayer Java { get; init; }

    /// <summary>Named resources and texts.</summary>
    public required ResourceRegistry Resources { get; init; }
}
