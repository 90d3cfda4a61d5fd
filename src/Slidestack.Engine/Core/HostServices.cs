using Slidestack.Engine.Overlay;
using Slidestack.Engine.Platform;
using Slidestack.Engine.Platform.Java;

namespace Slidestack.Engine.Core;

/// <summary>
/// The host's services its world hands to the components that live in it, beside the clock and the
/// drawing area: handed over when the host makes its world, so that a component asks the scene it
/// lives in, never a current host.
/// </summary>
/// <param name="Random">The host's seeded random.</param>
/// <param name="MainQueue">Work posted from other threads, run at the start of a step.</param>
/// <param name="Overlay">What is drawn over the scene (test ads, the pause card).</param>
/// <param name="Quit">The run's one quit request.</param>
/// <param name="Focus">Focus of the app's window.</param>
/// <param name="DeepLinks">The links that reach the run, the launch link included.</param>
/// <param name="Java">The Java layer the library stand-ins register their classes in.</param>
/// <param name="Resources">Named resources and texts.</param>
public sealed record HostServices(
    SharedRandom Random, MainThreadQueue MainQueue, OverlayLayer Overlay, QuitFlag Quit, AppFocus Focus, DeepLinkSource DeepLinks, JavaLayer Java, ResourceRegistry Resources);
