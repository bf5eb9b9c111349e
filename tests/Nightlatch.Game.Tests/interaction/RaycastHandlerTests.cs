/*
 * Checks how aiming at an interactable object shows the button and name label, and how a click
 * runs that object's actions. A test builds a GamePlayWorld, places objects ahead of the player's
 * eye, steps the world so the aim is worked out again, and then reads g.Button, g.NameLabel and
 * g.Targeting. A change to the scene or the view shows up after the next steps, so assertions on
 * the aim follow a call to Step or Seconds.
 */
using System.Numerics;
using Nightlatch.Engine.Physics;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.LevelEvents;

namespace Nightlatch.Game.Tests.Interaction;

public sealed class RaycastHandlerTests
{
    /// <summary>
    /// The two distances bracket the reach: at 1.9 the door is targeted, while at 2.1 the button is
    /// off, the label empty and the object null.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void TargetsOnlyWithinReach(float distance, bool targeted)
    {
        using var g = new GamePlayWorld();
        var door = g.Interactable("Open Door", distance);
        g.Step(2);
        Assert.Equal(targeted, g.Button.ActiveSelf);
        Assert.Equal(targeted ? "Open Door" : "", g.NameLabel.Value);
        Assert.Equal(targeted ? door.GameObject : null, g.Targeting.InteractionObject);
    }

    [Fact]
    public void OnlyTheNearestHitCountsAndOnlyOnTheColliderItself()
    {
        using var g = new GamePlayWorld();
        g.Interactable("Door", 1.5f);
        // The crate is 1 unit from the eye, nearer than the door at 1.5, and has no
        // InteractableObject. As the nearest hit it blocks the door although the door is within
        // reach.
        var wall = g.World.CreateObject("Crate");
        wall.Transform.Position = GamePlayWorld.Eye + new Vector3(0, 0, -1f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.1f);
        g.Step(2);
        Assert.False(g.Button.ActiveSelf);

        // With the crate gone, the nearest collider is the panel at 0.8. Its parent holds the
        // InteractableObject, and the button staying off shows that the parent is not searched.
        g.World.DestroyImmediate(wall);
        var parent = g.World.CreateObject("Cupboard");
        parent.AddComponent<InteractableObject>().Name = "Cupboard";
        var child = g.World.CreateObject("Panel", parent.Transform);
        child.Transform.Position = GamePlayWorld.Eye + new Vector3(0, 0, -0.8f);
        child.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.1f);
        g.Step(2);
        Assert.False(g.Button.ActiveSelf);
    }

    [Fact]
    public void LookingAwayHidesTheButtonButKeepsTheObject()
    {
        using var g = new GamePlayWorld();
        var door = g.Interactable("Open Door", 1f);
        g.Step(2);
        Assert.True(g.Button.ActiveSelf);
        // A half turn puts the door behind the player. Button and label are cleared, but
        // InteractionObject still holds the last target until something resets it.
        g.Player.Transform.EulerAngles = new Vector3(0, 180, 0);
        g.Step(2);
        Assert.False(g.Button.ActiveSelf);
        Assert.Equal("", g.NameLabel.Value);
        Assert.Same(door.GameObject, g.Targeting.InteractionObject);
    }

    [Fact]
    public void ClickRunsTheTargetsActionsOnceAndNothingAfterReset()
    {
        using var g = new GamePlayWorld();
        var drawer = g.Interactable("Open Cupboard", 1f, nameof(ActionPerformHandler.OpenCupBoard));
        g.Step(2);
        g.Targeting.InteractionBtnClick();
        Assert.True(drawer.IsOpen);

        g.Targeting.ResetInteractionObject();
        // With the target reset this click has nothing to run, so the drawer keeps the state the
        // first click gave it.
        g.Targeting.InteractionBtnClick();
        Assert.True(drawer.IsOpen);
    }

    [Fact]
    public void WiringDropsRunTimeListenersAndKeepsConfiguredOnes()
    {
        int extra = 0;
        // The callback passed to the constructor puts both listeners on the button ahead of the
        // wiring. The one from AddListener is gone by the time of the click, while the one from
        // AddConfigured still opens the pause panel.
        using var g = new GamePlayWorld(extra: scene =>
        {
            var button = scene.Button.GetComponent<Engine.UI.Button>()!;
            button.OnClick.AddListener(() => extra++);
            button.OnClick.AddConfigured(scene.Actions.GameObject, nameof(Game.GameFlow.UiHandler), nameof(Game.GameFlow.UiHandler.PauseBtnClick));
        });
        var drawer = g.Interactable("Drawer", 1f, nameof(ActionPerformHandler.OpenCupBoard));
        g.Step(2);
        Assert.True(g.Button.GetComponent<Engine.UI.Button>()!.Click());
        Assert.Equal(0, extra);
        Assert.True(g.Menu.PausePannel!.ActiveSelf);
        Assert.True(drawer.IsOpen);
    }

    [Fact]
    public void AimingStopsTheGlowOfTheObject()
    {
        using var g = new GamePlayWorld();
        var pin = g.Interactable("Pin", 1f);
        var mesh = pin.GameObject.AddComponent<Engine.Rendering.MeshRenderer>();
        pin.GameObject.AddComponent<GlowHandler>();
        // Facing away first proves that the mesh is visible before any aiming, so its later
        // disappearance comes from the aim.
        g.Player.Transform.EulerAngles = new Vector3(0, 180, 0);
        g.Step(2);
        Assert.True(mesh.Enabled);
        g.Player.Transform.EulerAngles = Vector3.Zero;
        g.Step(2);
        Assert.False(mesh.Enabled);
        // Two seconds leave room for several half-second blinks, so the hidden mesh shows that the
        // glow does not resume when the aim moves off.
        g.Player.Transform.EulerAngles = new Vector3(0, 180, 0);
        g.Seconds(2f);
        Assert.False(mesh.Enabled);
    }
}
