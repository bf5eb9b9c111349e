using System.Numerics;
using Nightlatch.Engine;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Platform.Player;

/// <summary>
/// Walks the player's <see cref="CharacterController"/> with WASD, the arrows, the left stick or the
/// on-screen move pad, and looks with the captured mouse, the right stick or the on-screen look pad:
/// yaw turns this object, pitch turns the camera child. Switched off, it neither moves nor looks.
/// While the scene's on-screen controls canvas is hidden (death, knock-down) movement is blocked.
/// </summary>
public sealed class FirstPersonController : Component
{
    public float WalkSpeed = 2.2f;
    public float RunSpeed = 4f;
    public float Gravity = 9.81f;
    /// <summary>Degrees of turn per pixel of mouse (or look-pad) movement.</summary>
    public float MouseSensitivity = 0.12f;
    /// <summary>Degrees per second at full right-stick deflection.</summary>
    public float StickLookSpeed = 150f;
    public bool InvertLook;
    public float PitchLimit = 85f;
    /// <summary>The view that pitches; the first camera below this object when not set.</summary>
    public Transform? CameraTransform;
    public bool HeadBob = true;
    public float BobHeight = 0.035f;
    /// <summary>Metres walked between footsteps.</summary>
    public float StrideLength = 0.75f;
    /// <summary>Fired at each footstep while walking on the ground, for footstep sounds.</summary>
    public ActionList Stepped = new();
    /// <summary>Shown while play runs with the pointer free, saying how to take the view back.</summary>
    public GameObject? FreeCursorPrompt;

    [NonSerialized] private CharacterController? _body;
    [NonSerialized] private OnScreenControls? _controls;
    [NonSerialized] private bool _controlsKnown;
    [NonSerialized] private float _yaw;
    [NonSerialized] private float _pitch;
    [NonSerialized] private float _fallSpeed;
    [NonSerialized] private bool _wasCaptured;
    [NonSerialized] private bool _dropNextDelta;
    [NonSerialized] private bool _capturedByUs;
    [NonSerialized] private bool _captureWhenFree;
    [NonSerialized] private bool _wasBlocked;
    [NonSerialized] private ControlBindings? _bindings;
    [NonSerialized] private float _stride;
    [NonSerialized] private float _cameraBaseY;
    [NonSerialized] private bool _hasCameraBase;
    [NonSerialized] private Quaternion _bodyTurn;
    [NonSerialized] private Quaternion _viewTurn;

    /// <summary>Looking up or down in degrees, positive up, within ±<see cref="PitchLimit"/>.</summary>
    public float Pitch => _pitch;
    public float Yaw => _yaw;

    /// <summary>Whether the on-screen controls are hidden, which holds the player in place.</summary>
    public bool MovementBlocked => Controls is { } c && !c.IsShown;

    private OnScreenControls? Controls
    {
        get
        {
            // A destroyed canvas compares equal to null: look once more, then trust the answer until told otherwise.
            if (!_controlsKnown || (!ReferenceEquals(_controls, null) && _controls == null))
            {
                _controls = World.FindObjectOfType<OnScreenControls>(includeInactive: true);
                _controlsKnown = true;
            }
            return _controls;
        }
    }

    /// <summary>Called by on-screen controls as they appear, so the controller never has to search each frame.</summary>
    internal void Adopt(OnScreenControls controls)
    {
        if (_controls == null || !_controls.IsShown) _controls = controls;
        _controlsKnown = true;
    }

    protected override void Awake() => _body = GetComponent<CharacterController>();

    protected override void OnEnable()
    {
        // The game may have turned the body or the view while the controller was off (falls, revives).
        SyncTurn();
        _fallSpeed = 0f;
        _wasCaptured = World.Input.CursorCaptured;
        // Play starts (or resumes after a fall or a revive) with the view in hand: no click needed.
        _captureWhenFree = true;
    }

    protected override void OnDisable()
    {
        // A dead or knocked-down player needs the pointer for the panels that follow.
        if (_capturedByUs) World.Input.CursorCaptured = false;
        _capturedByUs = false;
        if (FreeCursorPrompt != null) FreeCursorPrompt.SetActive(false);
        RestoreCameraHeight();
    }

    private ControlBindings Bindings => _bindings ??= ControlBindings.For(World);

    private Transform? View
    {
        get
        {
            if (CameraTransform != null) return CameraTransform;
            var camera = GetComponentInChildren<Camera>(includeInactive: true);
            return camera != null ? camera.Transform : null;
        }
    }

    protected override void Update()
    {
        var input = World.Input;
        // A panel that opens on its own (death, time out, level end) needs the pointer to be clicked.
        bool modal = World.GetSystem<UiSystem>()?.IsModalOpen ?? false;
        if (input.CursorCaptured && (input.WasKeyPressed(Key.Escape) || !input.WindowFocused || modal))
        {
            input.CursorCaptured = false;
            _capturedByUs = false;
            // Esc means "let go of the mouse": it stays free until a click or until a pause ends.
            if (input.WasKeyPressed(Key.Escape)) _captureWhenFree = false;
        }
        Look(input);
        Walk(input);
    }

    protected override void LateUpdate()
    {
        // Capturing after every Update keeps the capturing click from also counting as an interaction.
        var input = World.Input;
        var ui = World.GetSystem<UiSystem>();
        bool blocked = !input.WindowFocused || Time.TimeScale <= 0f || (ui?.IsModalOpen ?? false);
        // Coming back from a pause, a panel or another window hands the view back at once.
        if (_wasBlocked && !blocked) _captureWhenFree = true;
        _wasBlocked = blocked;
        bool free = !input.CursorCaptured && !blocked && !input.TouchUsed;
        if (free && (_captureWhenFree || (input.WasMousePressed(MouseButton.Left) && !input.PointerConsumed && !(ui?.IsPointerOverUi ?? false))))
        {
            input.CursorCaptured = true;
            _capturedByUs = true;
            _captureWhenFree = false;
            free = false;
        }
        if (FreeCursorPrompt is { } prompt && prompt != null && prompt.ActiveSelf != free) prompt.SetActive(free);
    }

    // Where the body and the view point as last set by us; anyone else turning them (a script placing the player,
    // a fall) is taken as the new heading, so the first look does not jump back to an old one.
    private void SyncTurn()
    {
        _yaw = MathUtil.ToEulerDegrees(Transform.LocalRotation).Y;
        _bodyTurn = Transform.LocalRotation;
        if (View is { } view)
        {
            _pitch = Math.Clamp(Normalize(MathUtil.ToEulerDegrees(view.LocalRotation).X), -PitchLimit, PitchLimit);
            _viewTurn = view.LocalRotation;
        }
    }

    private void Look(InputState input)
    {
        if (Transform.LocalRotation != _bodyTurn || (View is { } v && v.LocalRotation != _viewTurn)) SyncTurn();
        bool captured = input.CursorCaptured;
        if (captured && !_wasCaptured) _dropNextDelta = true;
        _wasCaptured = captured;
        var pixels = captured ? input.MouseDelta : Vector2.Zero;
        // The first movement after a capture is the pointer's jump to the window's centre, not a look.
        if (_dropNextDelta && pixels != Vector2.Zero)
        {
            pixels = Vector2.Zero;
            _dropNextDelta = false;
        }
        if (Controls is { IsShown: true } c) pixels += c.LookDelta;
        float dt = Time.DeltaTime;
        float yawDelta = -pixels.X * MouseSensitivity - input.GamepadRightStick.X * StickLookSpeed * dt;
        float pitchDelta = -pixels.Y * MouseSensitivity + input.GamepadRightStick.Y * StickLookSpeed * dt;
        if (InvertLook) pitchDelta = -pitchDelta;
        if (!float.IsFinite(yawDelta) || !float.IsFinite(pitchDelta)) return;

        if (yawDelta != 0f)
        {
            _yaw = Normalize(_yaw + yawDelta);
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathF.PI / 180f);
            _bodyTurn = Transform.LocalRotation;
        }
        if (pitchDelta != 0f && View is { } view)
        {
            float limit = Math.Clamp(PitchLimit, 0f, 89.9f);
            _pitch = Math.Clamp(_pitch + pitchDelta, -limit, limit);
            view.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch * MathF.PI / 180f);
            _viewTurn = view.LocalRotation;
        }
    }

    private void Walk(InputState input)
    {
        var body = _body != null ? _body : _body = GetComponent<CharacterController>();
        if (body == null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;

        var wish = MovementBlocked ? Vector2.Zero : WishedMove(input);
        bool run = Bindings.IsDown(PlayerAction.Run);
        float speed = run ? RunSpeed : WalkSpeed;
        var forward = Flat(Transform.Forward);
        var right = Flat(Transform.Right);
        var horizontal = (forward * wish.Y + right * wish.X) * speed;

        _fallSpeed = body.IsGrounded ? -1f : _fallSpeed - Gravity * dt;
        var before = Transform.Position;
        body.Move(horizontal * dt + new Vector3(0f, _fallSpeed * dt, 0f));
        if (body.IsGrounded && _fallSpeed < -1f) _fallSpeed = -1f;

        var moved = Transform.Position - before;
        float walked = body.IsGrounded && wish != Vector2.Zero ? new Vector2(moved.X, moved.Z).Length() : 0f;
        Footsteps(walked);
    }

    private Vector2 WishedMove(InputState input)
    {
        var wish = Vector2.Zero;
        var bindings = Bindings;
        if (bindings.IsDown(PlayerAction.MoveForward) || input.IsKeyDown(Key.Up)) wish.Y += 1f;
        if (bindings.IsDown(PlayerAction.MoveBack) || input.IsKeyDown(Key.Down)) wish.Y -= 1f;
        if (bindings.IsDown(PlayerAction.MoveRight) || input.IsKeyDown(Key.Right)) wish.X += 1f;
        if (bindings.IsDown(PlayerAction.MoveLeft) || input.IsKeyDown(Key.Left)) wish.X -= 1f;
        wish += input.GamepadLeftStick;
        if (Controls is { } pad) wish += pad.MoveInput;
        float length = wish.Length();
        return length > 1f ? wish / length : float.IsFinite(length) ? wish : Vector2.Zero;
    }

    private void Footsteps(float walkedMeters)
    {
        var view = View;
        if (walkedMeters <= 0f)
        {
            _stride = 0f;
            RestoreCameraHeight();
            return;
        }
        _stride += walkedMeters;
        float stride = MathF.Max(StrideLength, 0.05f);
        if (_stride >= stride)
        {
            _stride -= stride;
            Stepped.Invoke();
        }
        if (!HeadBob || view == null) return;
        if (!_hasCameraBase)
        {
            _cameraBaseY = view.LocalPosition.Y;
            _hasCameraBase = true;
        }
        view.LocalPosition = view.LocalPosition with { Y = _cameraBaseY + MathF.Sin(_stride / stride * MathF.PI) * BobHeight };
    }

    private void RestoreCameraHeight()
    {
        if (!_hasCameraBase) return;
        if (View is { } view) view.LocalPosition = view.LocalPosition with { Y = _cameraBaseY };
        _hasCameraBase = false;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    private static float Normalize(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
