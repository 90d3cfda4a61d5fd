using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.UI;

namespace Slidestack.App.Hosting;

/// <summary>
/// Lets a resting game draw less often. After half a second in which no input came, no tween that ends ran, no
/// particle flew, no overlay item was animating (a full-screen ad; not the pause card) and no object moved or
/// appeared, frames are capped at <see cref="RestingFps"/> a second; the first input or motion brings back
/// <see cref="ActiveFps"/> (a resting frame is at most 100 ms, so input is seen within one). An endless loop (the
/// won board's tiles breathing under the win panel) never ends, so it does not hold the full rate: the objects it
/// drives are left out of the motion check and it plays on at the resting rate. The steps keep their fixed
/// 1/60 s: a resting frame runs the few that its real time makes due.
/// </summary>
public sealed class IdlePacer
{
    public const int ActiveFps = 60;
    public const int RestingFps = 10;
    private const float RestAfterSeconds = 0.5f;
    private readonly HashSet<SceneObject> _endless = new();
    private long _digest;
    private float _quiet;

    /// <summary>Whether frames are at a resting rate.</summary>
    public bool Resting { get; private set; }

    /// <summary>The frame rate now: <see cref="ActiveFps"/>, or <see cref="RestingFps"/> at rest.</summary>
    public int Fps { get; private set; } = ActiveFps;

    /// <summary>Takes one frame into account; true when the frame rate changes.</summary>
    public bool Update(EngineHost host, bool input, float seconds)
    {
        _endless.Clear();
        host.Stage.Tweens.EndlessTargets(_endless);
        var digest = Digest(host.Stage.World, _endless);
        var active = input || digest != _digest || host.Stage.Tweens.EndingCount > 0 || host.Overlay.Animating || Flying(host.Stage.World);
        _digest = digest;
        _quiet = active ? 0 : _quiet + seconds;
        Resting = _quiet >= RestAfterSeconds;
        var fps = Resting ? RestingFps : ActiveFps;
        if (fps == Fps)
        {
            return false;
        }

        Fps = fps;
        return true;
    }

    /// <summary>A number that changes when any object of the world moves, turns on or off, appears or goes (the same world gives the same number).</summary>
    public static long Digest(World world) => Digest(world, null);

    /// <summary>The same, but the placement of the objects in <paramref name="placementIgnored"/> does not count (their turning on or off still does).</summary>
    public static long Digest(World world, HashSet<SceneObject>? placementIgnored)
    {
        long h = world.Roots.Count;
        for (var i = 0; i < world.Roots.Count; i++)
        {
            h = Visit(world.Roots[i].Transform, h, placementIgnored);
        }

        return h;
    }

    private static long Visit(Transform t, long h, HashSet<SceneObject>? placementIgnored)
    {
        // The placement itself, not the transform's change count: code that sets an unchanged position every frame moves nothing.
        h = placementIgnored is { Count: > 0 } && placementIgnored.Contains(t.Owner)
            ? (h * 31) + HashCode.Combine(t.Owner.ActiveSelf, t.ChildCount)
            : (h * 31) + HashCode.Combine(t.LocalPosition, t.LocalRotation, t.LocalScale, t.Owner.ActiveSelf, t.ChildCount);
        for (var i = 0; i < t.ChildCount; i++)
        {
            h = Visit(t.GetChild(i), h, placementIgnored);
        }

        return h;
    }

    private static bool Flying(World world)
    {
        var bursts = world.All<ParticleBurst>();
        for (var i = 0; i < bursts.Count; i++)
        {
            if (bursts[i].AliveCount > 0)
            {
                return true;
            }
        }

        return false;
    }
}
