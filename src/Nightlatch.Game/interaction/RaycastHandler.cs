/*
 * Each frame Update asks FindTarget for the interactable under the ray and switches the button and
 * name label to suit. The last object found stays in InteractionObject, which the button click and
 * ActionPerformHandler read later, so it outlives the moment of aiming. Start wires the button to
 * InteractionBtnClick, which runs that object's action list.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.Scenes;
using Nightlatch.Engine.UI;
using Nightlatch.Game.LevelEvents;

namespace Nightlatch.Game.Interaction;

/// <summary>
/// Finds what the player aims at: one short ray a frame from the main camera. An interactable object
/// under it shows the interaction button and its name; the button runs that object's actions.
/// </summary>
public sealed class RaycastHandler : Component
{
    /// <summary>
    /// Measured from the camera's position, not from the player's body.
    /// </summary>
    public const float ReachDistance = 2.0f;

    public static RaycastHandler? Instance;

    [Required]
    public GameObject? InteractionBtn;
    /// <summary>
    /// Update replaces this on a new target but does not clear it when the aim moves away, so a
    /// callback that comes after the press, such as the end of a door's swing, can still read it.
    /// </summary>
    [NonSerialized] public GameObject? InteractionObject;

    [NonSerialized] private bool _warnedNoCamera;

    private Text? ObjectName => ObjectiveHandler.Instance != null ? ObjectiveHandler.Instance.ObjectNameText : null;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        var button = InteractionBtn != null ? InteractionBtn.GetComponent<Button>() : null;
        if (button == null)
        {
            World.Log.Warning($"'{GameObject.Path}' has no interaction button to wire.");
            return;
        }
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(InteractionBtnClick);
    }

    protected override void Update()
    {
        var target = FindTarget();
        if (target != null)
        {
            if (InteractionBtn != null) InteractionBtn.SetActive(true);
            InteractionObject = target.GameObject;
            if (ObjectName is { } label) label.Value = target.Name;
            var glow = target.GetComponentInChildren<GlowHandler>();
            if (glow != null) glow.StopGlow();
        }
        else
        {
            if (InteractionBtn != null) InteractionBtn.SetActive(false);
            if (ObjectName is { } label) label.Value = "";
        }
    }

    public void InteractionBtnClick()
    {
        if (InteractionObject == null) return;
        var interactable = InteractionObject.GetComponent<InteractableObject>();
        // The interactable may have been removed or switched off since it was aimed at, so both
        // are checked again at the press.
        if (interactable == null || !interactable.Enabled) return;
        interactable.ActionToPerform.Invoke();
    }

    public void ResetInteractionObject() => InteractionObject = null;

    private InteractableObject? FindTarget()
    {
        var camera = Camera.MainOf(World);
        if (camera == null)
        {
            if (!_warnedNoCamera) World.Log.Warning("Nothing can be targeted: the scene has no main camera.");
            // Stays set, so the warning is logged once rather than every frame.
            _warnedNoCamera = true;
            return null;
        }
        var physics = World.GetSystem<PhysicsSystem>();
        var view = camera.Transform;
        if (physics is null || !physics.Raycast(view.Position, view.Forward, ReachDistance, Layers.DefaultRaycastLayers, out var hit)) return null;
        // Only the collider's own object counts, and only while its marker is switched on.
        var interactable = hit.GameObject.GetComponent<InteractableObject>();
        return interactable is { Enabled: true } ? interactable : null;
    }
}
