/*
 * Mouse buttons whose values index InputState's three-element arrays, so a fourth needs larger
 * arrays.
 */
namespace Nightlatch.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
