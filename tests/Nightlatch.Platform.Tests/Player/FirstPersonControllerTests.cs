/*
 * Exercises the first-person controller in a PlayerRig: walking, running, collision, looking,
 * pointer capture and footsteps. Input is set on the rig and takes effect as frames are stepped;
 * the results are read from the body's position, the controller's Yaw and Pitch and the camera's
 * transform. Yaw turns the body while pitch turns just the camera. Mouse look depends on the
 * pointer being captured, and the first move after a capture is thrown away, so the look tests
 * spend one move before they measure.
 */
using System.Numerics;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Physics;

namespace Nightlatch.Platform.Tests.Player;

public class FirstPersonControllerTests
{
    [Fact]
    public void WalksWhereTheBodyFacesThroughTheCharacterController()
    {
        using var rig = new PlayerRig();
        Assert.True(rig.Body.IsGrounded);
        // A quarter turn left: forward is now -X.
        rig.Controller.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The rotation was written straight to the transform, so the controller is restarted
        // before the walk, which must then follow the new heading.
        rig.Controller.Enabled = false;
        rig.Controller.Enabled = true;

        // Sixty steps are one second, so the distance in metres equals WalkSpeed. It lies along
        // -X, with no sideways or vertical drift.
        rig.Hold(Key.W, 60);
        Assert.Equal(-rig.Controller.WalkSpeed, rig.Position.X, 0.15f);
        Assert.Equal(0f, rig.Position.Z, 0.05f);
        Assert.Equal(0f, rig.Position.Y, 0.05f);

        var before = rig.Position;
        rig.Input.SetKey(Key.LeftShift, true);
        // For a body facing -X, right is -Z. Shift is still down, so half a second covers half of
        // RunSpeed.
        rig.Hold(Key.Right, 30);
        Assert.Equal(-rig.Controller.RunSpeed * 0.5f, rig.Position.Z - before.Z, 0.15f);
    }

    [Fact]
    public void AWallStopsTheWalk()
    {
        using var rig = new PlayerRig();
        var wall = rig.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, -1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 3f, 0.2f);

        rig.Hold(Key.W, 120);
        // The wall is 0.2 thick around z = -1.5, so its near face is at -1.4 and the body's centre
        // stops one radius before it, with 0.05 of slack. The upper bound of -1.0 proves that the
        // player did walk up to the wall.
        Assert.InRange(rig.Position.Z, -1.4f + rig.Body.Radius - 0.05f, -1.0f);
    }

    [Fact]
    public void ADisabledControllerNeitherMovesNorLooks()
    {
        using var rig = new PlayerRig();
        // Takes the pointer first, so that disabling the controller has something to give back.
        rig.Click(new Vector2(640f, 360f));
        Assert.True(rig.Input.CursorCaptured);
        rig.Controller.Enabled = false;
        Assert.False(rig.Input.CursorCaptured, "the pointer it took is given back for the panels that follow");

        // Key, stick and mouse are all active at once; position and both rotations must still not
        // change. Height is left out of the comparison.
        rig.Input.SetKey(Key.W, true);
        rig.Input.GamepadRightStick = new Vector2(1f, 0f);
        for (int i = 0; i < 20; i++) rig.MouseMove(new Vector2(50f, 30f));

        Assert.Equal(Vector3.Zero, rig.Position with { Y = 0f });
        Assert.Equal(Quaternion.Identity, rig.Controller.Transform.LocalRotation);
        Assert.Equal(Quaternion.Identity, rig.Camera.Transform.LocalRotation);
    }

    [Fact]
    public void MovementIsBlockedWhileTheControlsCanvasIsHidden()
    {
        using var rig = new PlayerRig();
        var controls = rig.AddControls();

        // Three cases in turn: a disabled canvas and an inactive controls object both block
        // walking, while controls that no longer exist do not.
        controls.Canvas!.Enabled = false;
        rig.Hold(Key.W, 30);
        Assert.Equal(0f, rig.Position.Z, 0.01f);
        Assert.True(rig.Controller.MovementBlocked);

        controls.Canvas.Enabled = true;
        rig.Hold(Key.W, 30);
        Assert.True(rig.Position.Z < -0.9f, $"z {rig.Position.Z}");

        controls.GameObject.SetActive(false);
        var before = rig.Position;
        rig.Hold(Key.W, 30);
        Assert.Equal(before.Z, rig.Position.Z, 0.01f);

        rig.World.DestroyImmediate(controls.GameObject);
        rig.Hold(Key.W, 30);
        Assert.True(rig.Position.Z < before.Z - 0.9f, "with no controls left the player walks again");
    }

    /// <summary>
    /// 100 pixels give 12 degrees, that is 0.12 per pixel, so 1000 pixels would give 120 and are
    /// held at 85. Moving the mouse down looks down, which is negative pitch, unless the look is
    /// inverted.
    /// </summary>
    [Theory]
    [InlineData(false, 1000f, -85f)]
    [InlineData(false, -1000f, 85f)]
    [InlineData(true, 1000f, 85f)]
    [InlineData(false, 100f, -12f)]
    [InlineData(true, 100f, 12f)]
    public void PitchFollowsTheMouseWithinTheLimit(bool invert, float mouseDownPixels, float expectedPitch)
    {
        using var rig = new PlayerRig();
        rig.Controller.InvertLook = invert;
        rig.Input.CursorCaptured = true;
        // Uses up the move that is dropped after a capture, so the next one counts in full.
        rig.MouseMove(new Vector2(0f, 1f));
        rig.MouseMove(new Vector2(0f, mouseDownPixels));

        Assert.Equal(expectedPitch, rig.Controller.Pitch, 0.01f);
        var forward = rig.Camera.Transform.Forward;
        // Forward has length 1, so its Y is the sine of the pitch: -12 degrees gives about -0.208.
        Assert.Equal(MathF.Sin(expectedPitch * MathF.PI / 180f), forward.Y, 0.01f);
        Assert.Equal(Quaternion.Identity, rig.Controller.Transform.LocalRotation);
    }

    [Fact]
    public void TheFirstMouseMoveAfterEachCaptureIsDroppedOnce()
    {
        using var rig = new PlayerRig();
        rig.Click(new Vector2(640f, 360f));
        Assert.True(rig.Input.CursorCaptured);

        // Rightward moves lower the yaw by 12 degrees per 100 pixels. The first is dropped, the
        // next two give -12 and -24, a move with the pointer free adds nothing, and after the
        // second capture one of two moves counts, giving -36.
        rig.MouseMove(new Vector2(100f, 0f));
        Assert.Equal(0f, rig.Controller.Yaw, 0.001f);
        rig.MouseMove(new Vector2(100f, 0f));
        Assert.Equal(-12f, rig.Controller.Yaw, 0.01f);
        rig.MouseMove(new Vector2(100f, 0f));
        Assert.Equal(-24f, rig.Controller.Yaw, 0.01f);

        rig.Input.SetKey(Key.Escape, true);
        rig.Steps(1);
        rig.Input.SetKey(Key.Escape, false);
        Assert.False(rig.Input.CursorCaptured);
        rig.MouseMove(new Vector2(100f, 0f));
        Assert.Equal(-24f, rig.Controller.Yaw, 0.01f);

        rig.Click(new Vector2(640f, 360f));
        rig.MouseMove(new Vector2(100f, 0f));
        rig.MouseMove(new Vector2(100f, 0f));
        Assert.Equal(-36f, rig.Controller.Yaw, 0.01f);

        rig.Input.WindowFocused = false;
        rig.Steps(1);
        Assert.False(rig.Input.CursorCaptured);
    }

    [Fact]
    public void AClickOnTheControlsDoesNotCaptureTheCursor()
    {
        using var rig = new PlayerRig();
        // A touch player: the pads are drawn and the view is not taken from them.
        rig.Input.TouchUsed = true;
        rig.Input.CursorCaptured = false;
        var controls = rig.AddControls();
        // The click goes to the middle of the button's rectangle, so the button has to take it
        // once and the view not at all.
        var button = controls.InteractButton!.GetComponent<Nightlatch.Engine.UI.RectTransform>()!.Rect;
        int interacted = 0;
        controls.Interact.AddListener(() => interacted++);

        rig.Click(new Vector2(button.X + button.Width / 2f, button.Y + button.Height / 2f));

        Assert.False(rig.Input.CursorCaptured);
        Assert.Equal(1, interacted);
    }

    [Fact]
    public void FootstepsFireAsThePlayerWalks()
    {
        using var rig = new PlayerRig();
        int steps = 0;
        rig.Controller.Stepped.AddListener(() => steps++);
        rig.Hold(Key.W, 60);
        // About 2.2 m at a 0.75 m stride.
        Assert.InRange(steps, 2, 3);
        // Half a second at rest may add no steps, and the camera must then sit at its local height
        // of 1.6.
        rig.Steps(30);
        Assert.InRange(steps, 2, 3);
        Assert.Equal(1.6f, rig.Camera.Transform.LocalPosition.Y, 0.001f);
    }
}
