/*
 * Interaction state held by Button and Slider; Normal is the default.
 */
namespace Nightlatch.Engine.UI;

internal enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
