namespace Slidestack.Engine.UI;

/// <summary>
/// A procedural picture an <see cref="Image"/> shows. The game keeps the set of pictures it uses; the host's
/// renderer maps each to the code that draws it.
/// </summary>
public readonly record struct SpriteId(string Name)
{
    public override string ToString() => Name;
}
