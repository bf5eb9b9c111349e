/*
 * Gamepad buttons whose values index InputState's arrays, so they must stay contiguous from zero.
 */
namespace Nightlatch.Engine.Input;

public enum GamepadButton
{
    South,
    East,
    West,
    North,
    Start,
    Select,
    LeftShoulder,
    RightShoulder,
}
