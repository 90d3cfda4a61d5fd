namespace Slidestack.Game.ui;

/// <summary>
/// Fades and moves of the wheel panel. "Shown" is each graphic's designed alpha; a fade of an
/// element takes the graphics below it (captions, marks, bulbs) along, except for the backdrop.
/// </summary>
public sealed partial class LuckUI
{
    private const float Step = 0.2f;

    private float ShownAlpha(Graphic g) => _shownAlpha.TryGetValue(g, out var a) ? a : 1f;

    private void SetBackdrop(float fraction)
    {
        if (Owner.GetComponent<Image>() is { } g)
        {
            g.Alpha = ShownAlpha(g) * fraction;
        }
    }

    private Tween FadeBackdrop(float fraction) =>
        Owner.GetComponent<Image>() is { } g ? Tweens.Fade(g, ShownAlpha(g) * fraction, Step) : Pause();

    private void SetAlpha(Component? element, float fraction)
    {
        if (element is null)
        {
            return;
        }

        foreach (var g in element.Owner.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            g.Alpha = ShownAlpha(g) * fraction;
        }
    }

    /// <summary>
    /// A 0.2 s fade of an element and everything below it to a fraction of their designed alphas.
    /// The chain follows the element's own graphic; a missing element gives an empty 0.2 s step.
    /// </summary>
    private Tween FadeShown(Component? element, float fraction)
    {
        if (element is null)
        {
            return Pause();
        }

        Tween? own = null;
        foreach (var g in element.Owner.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            var t = Tweens.Fade(g, ShownAlpha(g) * fraction, Step);
            if (g.Owner == element.Owner)
            {
                own ??= t;
            }
        }

        return own ?? Pause();
    }

    private Tween Pause() => Tweens.Value(0, 0, Step, static _ => { }, Owner);

    private Tween MoveBy(RectTransform? rt, float dy) =>
        rt is null ? Pause() : Tweens.AnchorMoveBy(rt, new Vector2(0, dy), Step);
}
