/*
 * Shows one message at a time on the component's own object. Show sets the text, activates the
 * object and swaps the running routine for a new one, whose last step deactivates the object and
 * clears the routine field.
 */
using System.Collections;

namespace Slidestack.Game.ui;

/// <summary>A short note on screen: fades in, stays a few seconds, fades out. A new note replaces the one showing.</summary>
public sealed class ScreenNote : Component
{
    public const float Fade = 0.2f;

    public Text? text;
    public CanvasGroup? group;

    private Routine? _showing;

    public void Show(string message, float seconds)
    {
        if (text is not null)
        {
            text.Value = message;
        }

        Owner.SetActive(true);
        if (_showing is not null)
        {
            StopRoutine(_showing);
        }

        _showing = StartRoutine(Run(seconds));
    }

    private IEnumerator Run(float seconds)
    {
        if (group is not null)
        {
            Tweens.Kill(Owner);
            group.Alpha = 0;
            Tweens.Fade(group, 1, Fade);
        }

        // The fade-in runs inside this wait and the fade-out follows it, so 2 seconds with a group
        // keep the object active for about 2.2.
        yield return Wait.Seconds(seconds);
        if (group is not null)
        {
            Tweens.Fade(group, 0, Fade);
            yield return Wait.Seconds(Fade);
        }

        Owner.SetActive(false);
        _showing = null;
    }
}
