/*
 * Once per frame, Poll copies raylib's device state into the InputState it is given: window state,
 * then keys, mouse and cursor capture, then the gamepad. Two tables pair engine keys and pad
 * buttons with raylib's, and plain loops walk them. The only thing remembered between frames is
 * whether the cursor is captured; the rest is read afresh. PollWindow can also be called alone,
 * without a DeviceInput, when the keys and pointer come from elsewhere.
 */
using System.Numerics;
using Nightlatch.Engine.Input;
using Raylib_cs;
using EngineGamepadButton = Nightlatch.Engine.Input.GamepadButton;
using EngineMouseButton = Nightlatch.Engine.Input.MouseButton;
using RayGamepadButton = Raylib_cs.GamepadButton;
using RayMouseButton = Raylib_cs.MouseButton;

namespace Nightlatch.Desktop.Hosting;

/// <summary>Copies keyboard, mouse and gamepad state into the world's input each frame and applies the
/// cursor capture the game asks for (released while the window is out of focus).</summary>
internal sealed class DeviceInput
{
    /// <summary>
    /// Compared with the length of the whole stick vector, not with each axis: (0.1, 0.1) has
    /// length 0.141 and reads as zero, while (0.12, 0.12) has length 0.170 and passes.
    /// </summary>
    private const float StickDeadZone = 0.15f;

    /// <summary>
    /// Poll writes just the keys paired here, so a key the game starts to use needs a row before
    /// this class can report it. The digit row has different names on the two sides, Alpha1 against
    /// One.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Ray)[] Keys =
    [
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.E, KeyboardKey.E), (Key.H, KeyboardKey.H), (Key.F, KeyboardKey.F), (Key.Q, KeyboardKey.Q),
        (Key.R, KeyboardKey.R), (Key.M, KeyboardKey.M), (Key.P, KeyboardKey.P),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl), (Key.Backspace, KeyboardKey.Backspace),
        (Key.F1, KeyboardKey.F1), (Key.F5, KeyboardKey.F5), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.Alpha1, KeyboardKey.One), (Key.Alpha2, KeyboardKey.Two), (Key.Alpha3, KeyboardKey.Three),
        (Key.Alpha4, KeyboardKey.Four), (Key.Alpha5, KeyboardKey.Five),
        (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.G, KeyboardKey.G), (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.X, KeyboardKey.X), (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.Alpha6, KeyboardKey.Six), (Key.Alpha7, KeyboardKey.Seven), (Key.Alpha8, KeyboardKey.Eight),
        (Key.Alpha9, KeyboardKey.Nine), (Key.Alpha0, KeyboardKey.Zero),
        (Key.RightShift, KeyboardKey.RightShift), (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt),
    ];

    /// <summary>
    /// Walked both to read a connected pad and to release its buttons when there is none, so a new
    /// row is covered in both cases.
    /// </summary>
    private static readonly (EngineGamepadButton Button, RayGamepadButton Ray)[] PadButtons =
    [
        (EngineGamepadButton.South, RayGamepadButton.RightFaceDown), (EngineGamepadButton.East, RayGamepadButton.RightFaceRight),
        (EngineGamepadButton.West, RayGamepadButton.RightFaceLeft), (EngineGamepadButton.North, RayGamepadButton.RightFaceUp),
        (EngineGamepadButton.Start, RayGamepadButton.MiddleRight), (EngineGamepadButton.Select, RayGamepadButton.MiddleLeft),
        (EngineGamepadButton.LeftShoulder, RayGamepadButton.LeftTrigger1), (EngineGamepadButton.RightShoulder, RayGamepadButton.RightTrigger1),
    ];

    /// <summary>
    /// The capture state last passed to raylib; comparing against it means the cursor calls are
    /// made on a change, not every frame.
    /// </summary>
    private bool _captured;

    public void Poll(InputState input)
    {
        // Has to come first: the capture decision further down reads the WindowFocused value set
        // here, and would otherwise act on the last frame's focus.
        PollWindow(input);
        foreach (var (key, ray) in Keys) input.SetKey(key, Raylib.IsKeyDown(ray));

        input.SetMouseButton(EngineMouseButton.Left, Raylib.IsMouseButtonDown(RayMouseButton.Left));
        input.SetMouseButton(EngineMouseButton.Right, Raylib.IsMouseButtonDown(RayMouseButton.Right));
        input.SetMouseButton(EngineMouseButton.Middle, Raylib.IsMouseButtonDown(RayMouseButton.Middle));
        input.MousePosition = Raylib.GetMousePosition();
        input.MouseWheel = Raylib.GetMouseWheelMove();

        // The game's request in CursorCaptured is left untouched when focus goes, so the cursor is
        // freed on alt-tab and captured again on return without the game asking twice.
        bool wantCapture = input.CursorCaptured && input.WindowFocused;
        if (wantCapture != _captured)
        {
            _captured = wantCapture;
            if (wantCapture) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
        // The first-person controller drops the jump to the window centre that follows a capture; dropping it here too would lose a real movement.
        input.MouseDelta = _captured ? Raylib.GetMouseDelta() : Vector2.Zero;

        PollGamepad(input);
    }

    /// <summary>Only the window's own state (focus, size): what a scripted run still takes from the real window.</summary>
    public static void PollWindow(InputState input)
    {
        input.WindowFocused = Raylib.IsWindowFocused();
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static void PollGamepad(InputState input)
    {
        // With no pad at index 0, sticks and buttons are cleared explicitly; a button held while
        // the pad is unplugged would otherwise stay down in the input state.
        if (!Raylib.IsGamepadAvailable(0))
        {
            input.GamepadLeftStick = Vector2.Zero;
            input.GamepadRightStick = Vector2.Zero;
            foreach (var (button, _) in PadButtons) input.SetPadButton(button, false);
            return;
        }
        // raylib reports a stick pushed up as negative Y; the sign is flipped so that up is
        // positive for the game.
        input.GamepadLeftStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        input.GamepadRightStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        foreach (var (button, ray) in PadButtons) input.SetPadButton(button, Raylib.IsGamepadButtonDown(0, ray));
    }

    /// <summary>
    /// A vector that passes is returned unscaled, so the output steps from zero straight to a
    /// length of 0.15 rather than growing from nothing.
    /// </summary>
    private static Vector2 DeadZone(Vector2 v) => v.Length() < StickDeadZone ? Vector2.Zero : v;
}
