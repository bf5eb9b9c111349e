using Nightlatch.Engine.Animation;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.Tweening;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Platform.Player;

namespace Nightlatch.Desktop.Rendering;

/// <summary>
/// Which meshes may move while a level plays, judged when the level switches on: anything under an
/// object that is opened, picked up, animated, walks, falls or is being tweened. The rest is merged
/// into static batches. A guess that proves wrong costs only a rebuild: the batcher watches every
/// merged object and takes out any that moves.
/// </summary>
internal static class MotionRules
{
    public static bool MayMove(GameObject go, TweenSystem? tweens)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var o = t.GameObject;
            if (o.GetComponent<InteractableObject>() != null || o.GetComponent<Hinge>() != null
                || o.GetComponent<Rigidbody>() != null || o.GetComponent<Animator>() != null
                || o.GetComponent<NavMeshAgent>() != null || o.GetComponent<CharacterController>() != null
                || o.GetComponent<FirstPersonController>() != null || o.GetComponent<PumpkinCollsionHandler>() != null)
                return true;
            if (tweens is not null && (tweens.IsTweening(t) || tweens.IsTweening(o))) return true;
        }
        return false;
    }
}
