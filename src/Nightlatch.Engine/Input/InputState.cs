using System.Numerics;

namespace Nightlatch.Engine.Input;

/// <summary>
/// One frame of player input. The windowed host fills it from the devices; the headless host and
/// tests inject it. Edges (pressed/released this frame) are derived from the previous frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _prevMouse = new bool[3];
    private readonly bool[] _pad = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] _prevPad = new bool[Enum.GetValues<GamepadButton>().Length];

    /// <summary>Mouse position in window pixels, origin top-left.</summary>
    public Vector2 MousePosition { get; set; }
    /// <summary>Mouse movement since the last frame in pixels; for looking while the cursor is captured.</summary>
    public Vector2 MouseDelta { get; set; }
    public float MouseWheel { get; set; }
    public Vector2 GamepadLeftStick { get; set; }
    public Vector2 GamepadRightStick { get; set; }
    public bool CursorCaptured { get; set; }
    /// <summary>Window size in pixels; the UI scales to it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public bool WindowFocused { get; set; } = true;
    /// <summary>Set by a host once a touch screen has been touched; on-screen pads are drawn only from then on.</summary>
    public bool TouchUsed { get; set; }
    /// <summary>Set by the UI when the pointer press of this frame was taken by a control, so the world does not also react to it.</summary>
    public bool PointerConsumed { get; set; }

    public bool IsKeyDown(Key key) => _keys[(int)key];
    public bool WasKeyPressed(Key key) => _keys[(int)key] && !_prevKeys[(int)key];
    public bool WasKeyReleased(Key key) => !_keys[(int)key] && _prevKeys[(int)key];

    public bool IsMouseDown(MouseButton b) => _mouse[(int)b];
    public bool WasMousePressed(MouseButton b) => _mouse[(int)b] && !_prevMouse[(int)b];
    public bool WasMouseReleased(MouseButton b) => !_mouse[(int)b] && _prevMouse[(int)b];

    /// <summary>The first key that went down this frame, or <see cref="Key.None"/>.</summary>
    public Key FirstKeyPressed()
    {
        for (int i = 1; i < _keys.Length; i++)
            if (_keys[i] && !_prevKeys[i]) return (Key)i;
        return Key.None;
    }

    /// <summary>The first gamepad button that went down this frame, or null.</summary>
    public GamepadButton? FirstPadPressed()
    {
        for (int i = 0; i < _pad.Length; i++)
            if (_pad[i] && !_prevPad[i]) return (GamepadButton)i;
        return null;
    }

    public bool IsPadDown(GamepadButton b) => _pad[(int)b];
    public bool WasPadPressed(GamepadButton b) => _pad[(int)b] && !_prevPad[(int)b];

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;
    public void SetMouseButton(MouseButton b, bool down) => _mouse[(int)b] = down;
    public void SetPadButton(GamepadButton b, bool down) => _pad[(int)b] = down;

    /// <summary>Called by the world at the end of each frame: this frame's state becomes the previous one.</summary>
    internal void EndFrame()
    {
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_mouse, _prevMouse, _mouse.Length);
        Array.Copy(_pad, _prevPad, _pad.Length);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
        PointerConsumed = false;
    }
}
