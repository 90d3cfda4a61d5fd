/*
 * Hides the owner's image at start, then lets a delayed routine decide once whether to reveal it.
 */
using System.Collections;
using Slidestack.Engine.Core;
using Slidestack.Engine.UI;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>An icon that shows, 2 seconds after it starts, only when a statistics token exists.</summary>
public sealed class StatisticsIcon : Component
{
    /// <summary>
    /// Start overwrites any earlier value, with null when the owner has no Image.
    /// </summary>
    public Image? Icon;

    protected override void Start()
    {
        Icon = Owner.GetComponent<Image>();
        if (Icon is null)
        {
            return;
        }

        Icon.RaycastTarget = false;
        Icon.Enabled = false;
        StartRoutine(ShowWhenTokenExists());
    }

    private IEnumerator ShowWhenTokenExists()
    {
        yield return Wait.Seconds(2f);
        // Nothing checks again: without a manager or token at this moment, the icon stays
        // disabled.
        if (Icon is not null && OrvAdsManager.Instance is { } facade && facade.GetHasTokenStatistics())
        {
            Icon.Enabled = true;
        }
    }
}
