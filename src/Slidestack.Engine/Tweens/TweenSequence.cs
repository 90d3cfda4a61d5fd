using Slidestack.Engine.UI;

namespace Slidestack.Engine.Tweens;

/// <summary>
/// Steps that run one after another: each step starts when every tween of the step before has
/// completed (a step with no tween goes on at once). A tween dropped with its target ends the
/// sequence there. Build it with <see cref="ThenTweens"/>, <see cref="ThenFade"/> and <see cref="ThenDo"/>,
/// then <see cref="Play"/>. The names differ on purpose: a step waited for never shares a name with one
/// that goes on at once, so a statement lambda cannot turn the one into the other.
/// </summary>
public sealed class TweenSequence
{
    private readonly List<Func<IReadOnlyList<Tween>>> _steps = new();

    /// <summary>A step of tweens started together by <paramref name="starts"/> (a start may give no tween), waited for.</summary>
    public TweenSequence ThenTweens(params Func<Tween?>[] starts)
    {
        _steps.Add(() =>
        {
            var started = new List<Tween>(starts.Length);
            foreach (var start in starts)
            {
                if (start() is { } tween)
                {
                    started.Add(tween);
                }
            }

            return started;
        });
        return this;
    }

    /// <summary>A step that runs <paramref name="action"/> and goes on at once (a tween it starts is not waited for).</summary>
    public TweenSequence ThenDo(Action action)
    {
        _steps.Add(() =>
        {
            action();
            return [];
        });
        return this;
    }

    /// <summary>A step that fades the graphics given (nulls are skipped) to <paramref name="alpha"/> together.</summary>
    public TweenSequence ThenFade(float alpha, float duration, params Graphic?[] graphics)
    {
        _steps.Add(() =>
        {
            var started = new List<Tween>(graphics.Length);
            foreach (var g in graphics)
            {
                if (g is not null)
                {
                    started.Add(Tweens.Fade(g, alpha, duration));
                }
            }

            return started;
        });
        return this;
    }

    /// <summary>Starts the first step; the steps that follow start as their turn comes.</summary>
    public void Play() => RunFrom(0);

    private void RunFrom(int index)
    {
        while (index < _steps.Count)
        {
            var tweens = _steps[index]();
            index++;
            if (tweens.Count == 0)
            {
                continue;
            }

            var next = index;
            var left = tweens.Count;
            foreach (var tween in tweens)
            {
                tween.OnComplete(() =>
                {
                    if (--left == 0)
                    {
                        RunFrom(next);
                    }
                });
            }

            return;
        }
    }
}
