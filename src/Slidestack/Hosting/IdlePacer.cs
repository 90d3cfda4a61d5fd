using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.UI;

namespace Slidestack.App.Hosting;

/// <summary>
/// Lets a resting game draw less often. After half a second in which no input came, no tween ran, no
/// particle flew, no full-screen overlay was up and no object moved or appeared, frames are capped at
/// <see cref="RestingFps"/> a second; the first input or motion brings back <see cref="ActiveFps"/>.
/// The steps keep their fixed 1/60 s: a resting frame runs the few that its real time makes due.
/// </summary>
public sealed class IdlePacer
{
    public const int ActiveFps = 60;
    public const int RestingFps = 20;
    private const float RestAfterSeconds = 0.5f;
    private long _digest;
    private float _quiet;

    /// <summary>Whether frames are at the resting rate.</summary>
    public bool Resting { get; private set; }

    /// <summary>Takes one frame into account; true when the frame rate changes.</summary>
    public bool Update(EngineHost host, bool input, float seconds)
    {
        var digest = Digest(host.World);
        var active = input || digest != _digest || host.Tweens.Count > 0 || host.Overlay.Modal || Flying(host.World);
        _digest = digest;
        _quiet = active ? 0 : _quiet + seconds;
        var resting = _quiet >= RestAfterSeconds;
        if (resting == Resting)
        {
            return false;
        }

        Resting = resting;
        return true;
    }

    /// <summary>A number that changes when any object of the world moves, turns on or off, appears or goes (the same world gives the same number).</summary>
    public static long Digest(World world)
    {
        long h = world.Roots.Count;
        for (var i = 0; i < world.Roots.Count; i++)
        {
            h = Visit(world.Roots[i].Transform, h);
        }

        return h;
    }

    private static long Visit(Transform t, long h)
    {
        // The placement itself, not the transform's change count: code that sets an unchanged position every frame moves nothing.
        var p = t.LocalPosition;
        var r = t.LocalRotation;
        var s = t.LocalScale;
        h = (h * 31) + HashCode.Combine(p, r, s, t.Owner.ActiveSelf, t.ChildCount);
        for (var i = 0; i < t.ChildCount; i++)
        {
            h = Visit(t.GetChild(i), h);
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
