/*
 * The three text alignments a TextLabel chooses between, with Center its default.
 */
namespace Munchtown.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
