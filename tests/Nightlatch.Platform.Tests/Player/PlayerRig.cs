/*
 * Builds a small world in code for player tests, with no content files: a floor, a player and its
 * main camera. The constructor runs a few frames before handing over, and from then on time moves
 * only through Steps or the helpers that call it. The rig owns the world, so disposing the rig
 * ends it.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.Rendering;
using Nightlatch.Platform.Player;

namespace Nightlatch.Platform.Tests.Player;

// A floor, the player (feet pivot, eye camera) and helpers to hold keys and step frames.
internal sealed class PlayerRig : IDisposable
{
    public const float Frame = 1 / 60f;

    public PlayerRig()
    {
        World = PlatformSystems.AddAll(StandardSystems.AddAll(new World()));
        var floor = World.CreateObject("Floor");
        // The box is 1 thick, so a centre at -0.5 puts its top at y = 0, level with the player's
        // feet.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        var player = World.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = Layers.Player;
        Body = player.AddComponent<CharacterController>();
        Body.Height = 1.8f;
        Body.Radius = 0.35f;
        // Half of the 1.8 height, so the body's lower end is at the object's own position.
        Body.Center = new Vector3(0f, 0.9f, 0f);
        Controller = player.AddComponent<FirstPersonController>();
        var eye = World.CreateObject("Camera", player.Transform);
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Camera = eye.AddComponent<Camera>();
        Steps(10);
    }

    public World World { get; }
    public CharacterController Body { get; }
    public FirstPersonController Controller { get; }
    public Camera Camera { get; }
    public InputState Input => World.Input;
    public Vector3 Position => Controller.Transform.Position;

    public OnScreenControls AddControls()
    {
        var controls = World.CreateObject("TouchControlsCanvas").AddComponent<OnScreenControls>();
        Steps(1);
        return controls;
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void Hold(Key key, int frames)
    {
        // The key is released after the last frame, so the game sees the release only in the next
        // step.
        Input.SetKey(key, true);
        Steps(frames);
        Input.SetKey(key, false);
    }

    /// <summary>One frame with the mouse moved by <paramref name="delta"/> pixels.</summary>
    public void MouseMove(Vector2 delta)
    {
        Input.MouseDelta = delta;
        Steps(1);
    }

    /// <summary>
    /// Press and release get a frame each; set together before one step, the button would already
    /// be up when the frame ran.
    /// </summary>
    public void Click(Vector2 at)
    {
        Input.MousePosition = at;
        Input.SetMouseButton(MouseButton.Left, true);
        Steps(1);
        Input.SetMouseButton(MouseButton.Left, false);
        Steps(1);
    }

    public void Dispose() => World.Dispose();
}
