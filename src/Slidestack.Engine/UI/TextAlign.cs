/*
 * Lists the alignments of Text, which starts at Center, not at the zero value Left.
 */
namespace Slidestack.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
