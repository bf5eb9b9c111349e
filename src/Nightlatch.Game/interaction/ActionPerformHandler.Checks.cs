/*
 * Turns the counters raised by the pick-up methods into results in the level. BreakWoodenPlanks
 * needs a crowbar count of at least 1 and lets the swing's tween decide when the planks give way,
 * while FuseCheckCount and TowerTrigger compare their counter with an exact number. None of the
 * three changes a counter, so breaking planks does not use the crowbar up.
 */
using System.Numerics;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.Tweening;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.LevelEvents;

namespace Nightlatch.Game.Interaction;

// The crowbar on planks, and the two level checks that read the counters.
public sealed partial class ActionPerformHandler
{
    public const string NeedCrowbarWarning = "Need CrowBar To Break";
    public const string FusesFoundMessage = "Find A way To Go To Other Side";
    public const string FusesLeftWarning = "Fuse Left In Maze Go And Find";
    public const int MazeFuseCount = 4;
    /// <summary>
    /// SetPartPicked tests the same counter against a literal 2, so the two numbers must change
    /// together.
    /// </summary>
    public const int SetPartCount = 2;
    /// <summary>
    /// Raising and striking each take this long: a full swing lasts 1 second and the planks give
    /// way at 0.5.
    /// </summary>
    public const float CrowbarSwingSeconds = 0.5f;
    public const float ShakeSeconds = 0.5f;
    public const float RollSeconds = 2f;
    public const float RollTimeScale = 0.5f;

    public static readonly Vector3 CrowbarRaised = new(180f, 90f, 25f);
    public static readonly Vector3 CrowbarStruck = new(180f, 90f, 45f);
    public static readonly Vector3 PlayerFallen = new(0f, 0f, 90f);

    public void BreakWoodenPlanks()
    {
        if (Current(nameof(BreakWoodenPlanks)) is not { } planks) return;
        var crowbar = HeldCrowbar();
        var sounds = InteractionSounds.Of(planks.GameObject);
        if (StaticVariables.Crowbar < 1)
        {
            if (sounds != null) sounds.PlayLocked();
            if (ObjectiveHandler.Instance != null) ObjectiveHandler.Instance.ShowWarning(NeedCrowbarWarning);
            return;
        }
        var planksObject = planks.GameObject;
        // Runs at once when there is no model to swing, otherwise when the raise ends. The added
        // Rigidbody doubles as the mark of planks already broken, so the sound test has to come
        // before it is added.
        void Break()
        {
            // The planks may have been destroyed while the crowbar was being raised.
            if (planksObject == null) return;
            // Once: a second swing at planks already down knocks on nothing.
            if (planksObject.GetComponent<Rigidbody>() == null && sounds != null) sounds.PlayUse();
            var box = planksObject.GetComponent<BoxCollider>();
            if (box != null) box.IsTrigger = true;
            else World.Log.Warning($"'{planksObject.Path}' has no box collider; the planks still block the way.");
            // A second swing before the first lands would add a second body.
            if (planksObject.GetComponent<Rigidbody>() == null) planksObject.AddComponent<Rigidbody>();
        }
        if (crowbar == null)
        {
            Break();
            return;
        }
        var hands = crowbar.Transform;
        hands.KillTweens();
        hands.TweenLocalRotate(CrowbarRaised, CrowbarSwingSeconds).OnComplete(() =>
        {
            Break();
            hands.TweenLocalRotate(CrowbarStruck, CrowbarSwingSeconds);
        });
    }

    public void FuseCheckCount()
    {
        var objective = ObjectiveHandler.Instance;
        if (objective == null) return;
        // Four fuses show the new objective; with 3, for example, the warning appears.
        if (StaticVariables.Fuse == MazeFuseCount) objective.ShowObjective(FusesFoundMessage);
        else objective.ShowWarning(FusesLeftWarning);
    }

    public void TowerTrigger()
    {
        if (StaticVariables.Item != SetPartCount) return;
        var player = Target;
        if (player == null)
        {
            World.Log.Warning("TowerTrigger: the scene has no player to shake.");
            return;
        }
        player.KillTweens();
        player.TweenShakeRotation(ShakeSeconds, 45f, 5, 45f, fadeOut: true).OnComplete(() =>
        {
            if (FadeHandler.Instance != null) FadeHandler.Instance.FadeIn();
            World.Clock.TimeScale = RollTimeScale;
            // Normal speed returns only when this roll completes, so a tween that replaces it must
            // restore the time scale too.
            player.TweenLocalRotate(PlayerFallen, RollSeconds).OnComplete(() => World.Clock.TimeScale = 1f);
        });
    }
}
