using System.Numerics;
using Nightlatch.Engine;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Physics;

namespace Nightlatch.Game.Tests.Playthrough;

/// <summary>A plain first-person walker for driving routes before the game's own controller is in a scene:
/// W walks along the view, the mouse turns the body and tilts the head, E presses are counted.</summary>
public sealed class TestWalker : Component
{
    public float DegreesPerPixel = 0.15f;
    public bool InvertLook;
    public float Speed = 3f;
    public Transform? Head;

    [NonSerialized] public int Presses;
    [NonSerialized] private float _fall;
    [NonSerialized] private float _yaw;
    [NonSerialized] private float _pitch;

    protected override void Start() => _yaw = Transform.EulerAngles.Y;

    protected override void Update()
    {
        var input = World.Input;
        if (input.CursorCaptured)
        {
            _yaw -= input.MouseDelta.X * DegreesPerPixel;
            _pitch = Math.Clamp(_pitch - input.MouseDelta.Y * DegreesPerPixel * (InvertLook ? -1f : 1f), -85f, 85f);
        }
        Transform.Rotation = MathUtil.FromEulerDegrees(0f, _yaw, 0f);
        if (Head is not null) Head.LocalRotation = MathUtil.FromEulerDegrees(_pitch, 0f, 0f);
        if (input.WasKeyPressed(Key.E)) Presses++;

        var controller = GameObject.GetComponent<CharacterController>()!;
        float dt = Time.DeltaTime;
        _fall = controller.IsGrounded ? -1f : _fall - 9.81f * dt;
        var move = input.IsKeyDown(Key.W) ? Transform.Forward * Speed : Vector3.Zero;
        controller.Move((move + new Vector3(0f, _fall, 0f)) * dt);
    }
}
