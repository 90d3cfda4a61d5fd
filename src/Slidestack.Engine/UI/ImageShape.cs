namespace Slidestack.Engine.UI;

public enum ImageShape
{
    Rect,
    RoundedRect,
    Circle,

    /// <summary>A procedural picture named by <see cref="Image.Sprite"/>.</summary>
    Sprite,
}
