using Slidestack.Engine.Core;

namespace Slidestack.Engine.Tweens;

public enum LoopKind
{
    Restart,
    Yoyo,
}

/// <summary>
/// One running tween: it maps eased progress 0..1 onto its target through an apply function.
/// Bound to a target object: when that object is destroyed the tween is dropped without completing.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private Action? _onComplete;
    private float _elapsed;
    private int _loopsDone;

    internal Tween(SceneObject? target, float duration, Action<float> apply)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        _apply = apply;
    }

    public SceneObject? Target { get; }

    public float Duration { get; }

    /// <summary>Number of plays; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>Whether the tween loops without end: it never finishes on its own.</summary>
    public bool Endless => Loops < 0;

    public LoopKind LoopKind { get; private set; }

    public Func<float, float> Ease { get; private set; } = Easing.Default;

    public bool IsDone { get; private set; }

    public bool IsKilled { get; private set; }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    public Tween SetLoops(int loops, LoopKind kind = LoopKind.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopKind = kind;
        return this;
    }

    public Tween SetEase(Func<float, float> ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Stops the tween where it is; no completion callback runs.</summary>
    public void Kill() => IsKilled = true;

    /// <summary>Advances by dt; returns false when the tween is over (done, killed or target gone).</summary>
    internal bool Advance(float dt)
    {
        if (IsKilled || IsDone)
        {
            return false;
        }

        if (Target is not null && Target.IsDestroyed)
        {
            IsKilled = true;
            return false;
        }

        _elapsed += dt;
        while (true)
        {
            if (Duration <= 0f || _elapsed >= Duration)
            {
                var backwards = LoopKind == LoopKind.Yoyo && (_loopsDone % 2 == 1);
                _apply(backwards ? Ease(0f) : Ease(1f));
                _loopsDone++;
                if (Loops > 0 && _loopsDone >= Loops)
                {
                    IsDone = true;
                    _onComplete?.Invoke();
                    return false;
                }

                if (Duration <= 0f)
                {
                    // A zero-length infinite loop would spin forever; treat it as done.
                    IsDone = true;
                    return false;
                }

                _elapsed -= Duration;
                continue;
            }

            var p = _elapsed / Duration;
            if (LoopKind == LoopKind.Yoyo && (_loopsDone % 2 == 1))
            {
                p = 1f - p;
            }

            _apply(Ease(p));
            return true;
        }
    }
}

public static class Easing
{
    public static float Linear(float t) => t;

    public static float OutQuad(float t) => 1f - ((1f - t) * (1f - t));

    /// <summary>The one default easing of the game: out-quad.</summary>
    public static readonly Func<float, float> Default = OutQuad;
}
