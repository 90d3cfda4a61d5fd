namespace Slidestack.Game.ui;

/// <summary>
/// Fades and moves of a panel whose graphics each have a designed alpha. "Shown" is that alpha; a
/// fade of an element takes the graphics below it (captions, marks, bulbs) along, except for the
/// backdrop (the image of the panel's own object). Every step lasts <see cref="Step"/> seconds.
/// </summary>
internal sealed class ShownFades(SceneObject panel)
{
    public const float Step = 0.2f;

    // The alpha each graphic was designed with: "shown" fades go back to it.
    private readonly Dictionary<Graphic, float> _shownAlpha = new();

    /// <summary>Notes the designed alpha of every graphic of the panel, shown or not.</summary>
    public void Capture()
    {
        _shownAlpha.Clear();
        foreach (var g in panel.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            _shownAlpha[g] = g.Alpha;
        }
    }

    private float ShownAlpha(Graphic g) => _shownAlpha.TryGetValue(g, out var a) ? a : 1f;

    public void SetBackdrop(float fraction)
    {
        if (panel.GetComponent<Image>() is { } g)
        {
            g.Alpha = ShownAlpha(g) * fraction;
        }
    }

    public Tween FadeBackdrop(float fraction) =>
        panel.GetComponent<Image>() is { } g ? Tweens.Fade(g, ShownAlpha(g) * fraction, Step) : Pause();

    public void SetAlpha(Component? element, float fraction)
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
    /// A fade of an element and everything below it to a fraction of their designed alphas.
    /// The chain follows the element's own graphic; a missing element gives an empty step.
    /// </summary>
    public Tween FadeShown(Component? element, float fraction)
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

    public Tween MoveBy(RectTransform? rt, float dy) =>
        rt is null ? Pause() : Tweens.AnchorMoveBy(rt, new Vector2(0, dy), Step);

    private Tween Pause() => Tweens.Value(0, 0, Step, static _ => { }, panel);
}
