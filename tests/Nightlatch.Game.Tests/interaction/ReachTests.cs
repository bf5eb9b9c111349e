using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.Tests.Seams;

namespace Nightlatch.Game.Tests.Interaction;

/// <summary>Aiming at what the player sees: every point of an interactable's visible face within reach
/// brings up the prompt, tried on the shipped level 0 at the stalled car's door and trunk.</summary>
public sealed class ReachTests : IDisposable
{
    private readonly LevelSession _level = new(0, ads: false);
    private readonly ITestOutputHelper _output;

    public ReachTests(ITestOutputHelper output)
    {
        _output = output;
        _level.Step(8);
    }

    private World World => _level.World;

    public void Dispose() => _level.Dispose();

    private void Step(int frames = 1) => _level.Step(frames);

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.1f)]
    public void EveryPointOfTheCarDoorWithinReachBringsUpThePrompt(float standOff)
    {
        var car = World.Find("Levels/Level0/Road/Car")!.Transform;
        var panel = car.Find("Door Hinge/Panel")!;
        var window = car.Find("Door Hinge/Window")!;
        var player = World.FindWithTag("Player")!;
        var camera = Camera.MainOf(World)!.Transform;
        // Stand beside the driver's door, an arm's length out, facing the car.
        var side = -car.Right;
        var doorCentre = panel.Position;
        player.Transform.Position = new Vector3(doorCentre.X, 0f, doorCentre.Z) + side * standOff + new Vector3(0f, 0.02f, 0f);
        Step(2);
        int targeted = 0, tried = 0;
        var missed = new List<string>();
        foreach (var face in new[] { panel, window })
        {
            for (int u = 0; u < 7; u++)
                for (int v = 0; v < 5; v++)
                {
                    // Points across the face the player sees, kept a little inside its edges.
                    var local = new Vector3(-0.5f, -0.45f + 0.9f * v / 4f, -0.45f + 0.9f * u / 6f);
                    var point = Vector3.Transform(local, face.LocalToWorldMatrix);
                    var direction = Vector3.Normalize(point - camera.Position);
                    camera.Rotation = LookRotation(direction);
                    Step();
                    tried++;
                    if (RaycastHandler.Instance!.InteractionBtn!.ActiveSelf) targeted++;
                    else missed.Add($"{face.GameObject.Name} {u},{v}");
                }
        }
        _output.WriteLine($"prompt in {targeted} of {tried} directions; missed: {string.Join("; ", missed)}");
        Assert.Equal(tried, targeted);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void EveryPointOfTheTrunkLidAndBackWithinReachBringsUpThePrompt(float standOff)
    {
        // The trunk is the next thing to open once the door is.
        var car = World.Find("Levels/Level0/Road/Car")!.Transform;
        car.Find("Door Latch")!.GameObject.GetComponent<InteractableObject>()!.ActionToPerform.Invoke();
        Step(60);
        var player = World.FindWithTag("Player")!;
        var camera = Camera.MainOf(World)!.Transform;
        // Behind the car, facing its back (its front is towards its forward).
        var rear = car.Position - car.Forward * (2.17f + standOff);
        player.Transform.Position = new Vector3(rear.X, 0.02f, rear.Z);
        Step(2);
        int targeted = 0, tried = 0;
        var missed = new List<string>();
        for (int u = 0; u < 7; u++)
            for (int v = 0; v < 5; v++)
            {
                // Across the lid's top and down its back to the bumper, a little inside their edges.
                float x = -0.8f + 1.6f * u / 6f;
                foreach (var (face, local) in new[] { ("lid", new Vector3(x, 0.965f, 1.3f + 0.75f * v / 4f)), ("back", new Vector3(x, 0.55f + 0.37f * v / 4f, 2.14f)) })
                {
                    var point = Vector3.Transform(local, car.LocalToWorldMatrix);
                    camera.Rotation = LookRotation(Vector3.Normalize(point - camera.Position));
                    Step();
                    tried++;
                    if (RaycastHandler.Instance!.InteractionBtn!.ActiveSelf) targeted++;
                    else missed.Add($"{face} {u},{v}");
                }
            }
        _output.WriteLine($"prompt in {targeted} of {tried} directions; missed: {string.Join("; ", missed)}");
        Assert.Equal(tried, targeted);
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        // The engine's forward is -Z.
        float yaw = MathF.Atan2(-forward.X, -forward.Z);
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
