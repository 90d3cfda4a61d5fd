/*
 * Holds the content and style of a canvas text.
 */
namespace Slidestack.Engine.UI;

public sealed class Text : Graphic
{
    /// <summary>
    /// UiHitTest skips graphics with RaycastTarget off, so a caption does not cover the button
    /// beneath it.
    /// </summary>
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = string.Empty;

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }
}
