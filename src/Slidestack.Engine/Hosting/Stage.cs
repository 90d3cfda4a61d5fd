using Slidestack.Engine.Core;
using Slidestack.Engine.Tweens;

namespace Slidestack.Engine;

/// <summary>
/// What a host's services serve: the live world, the scenes by build index and their loads, the named
/// resources, the tweens, and the frame loop that steps them all. A host has one stage; the static
/// accessors (Objects, SceneLoader, Resources, Tweens, Physics, Camera.Main) reach it through the current host.
/// </summary>
public sealed class Stage
{
    internal Stage(EngineHost host)
    {
        World = new World(host.Clock, host.Screen, new HostServices(host.Random, host.MainQueue, host.Overlay, host.Quit, host.Focus, host.DeepLinks, host.Java, Resources));
        Loads = new SceneLoads(World, Scenes);
        Loop = new FrameLoop(host, this);
    }

    public World World { get; }

    public SceneRegistry Scenes { get; } = new();

    /// <summary>Scene loads: the requested load, the active index, and whether the new scene has started.</summary>
    public SceneLoads Loads { get; }

    public ResourceRegistry Resources { get; } = new();

    public TweenRunner Tweens { get; } = new();

    /// <summary>Runs the steps and drawing of the host's frames.</summary>
    public FrameLoop Loop { get; }
}
