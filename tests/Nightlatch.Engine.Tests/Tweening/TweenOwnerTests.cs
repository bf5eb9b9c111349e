/*
 * Checks which component a tween is tied to and what becomes of it when that component goes.
 * TweenOwnerMover starts tweens on a transform belonging to a different object, so the owner can
 * be destroyed while the target lives on. The tests start it from its own Start, from a
 * completion, through an action list and from plain test code, then step the world and look at
 * Owner, the completions and the target's position.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;
using Nightlatch.Engine.Tweening;

namespace Nightlatch.Engine.Tests.Tweening;

/// <summary>A tween belongs to the component whose code started it and ends with it, not only with its target.</summary>
public class TweenOwnerTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Rounds to the nearest frame count because a float division such as 0.1 / Frame may land just
    /// under 6, and plain truncation would lose a frame.
    /// </summary>
    private static void Run(World w, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) w.Step(Frame);
    }

    /// <summary>
    /// Go moves Thing to X = 1 in half a second; with Chain set, the completion starts a second
    /// move to X = 2. Thing must be assigned before Start or Go runs.
    /// </summary>
    private sealed class TweenOwnerMover : Component
    {
        public Transform? Thing;
        public int Completions;
        public bool Chain;
        public Tween? First;
        public Tween? Second;

        protected override void Start() => Go();

        public void Go()
        {
            First = Thing!.TweenLocalMoveX(1f, 0.5f).OnComplete(() =>
            {
                Completions++;
                if (Chain) Second = Thing!.TweenLocalMoveX(2f, 0.5f).OnComplete(() => Completions++);
            });
        }
    }

    [Fact]
    public void ATweenStartedByAComponentEndsWithItAndItsCompletionNeverRuns()
    {
        using var w = StandardSystems.AddAll(new World(null, 3));
        var thing = w.CreateObject("Door").Transform;
        var mover = new TweenOwnerMover { Thing = thing, Chain = true };
        w.CreateObject("Script").AddComponent(mover);
        Run(w, 0.1f);
        Assert.Same(mover, mover.First!.Owner);
        w.Destroy(mover);
        // The mover goes after 0.1 of the tween's 0.5 seconds. A full second more would finish the
        // tween easily if it had survived, so X below 1 shows that it stopped midway.
        Run(w, 1f);
        Assert.Equal(0, mover.Completions);
        Assert.False(mover.First.IsActive);
        Assert.True(thing.LocalPosition.X < 1f);
        Assert.Equal(0, w.GetSystem<TweenSystem>()!.ActiveCount);
    }

    [Fact]
    public void ATweenStartedFromACompletionBelongsToTheSameOwner()
    {
        using var w = StandardSystems.AddAll(new World(null, 3));
        var thing = w.CreateObject("Door").Transform;
        var mover = new TweenOwnerMover { Thing = thing, Chain = true };
        w.CreateObject("Script").AddComponent(mover);
        // At 0.6 seconds the first tween is done and the chained one is about 0.1 seconds in, so
        // it is still running when its owner is destroyed.
        Run(w, 0.6f);
        Assert.Equal(1, mover.Completions);
        Assert.Same(mover, mover.Second!.Owner);
        // Kill with completion must not run the completion of a dead owner either.
        w.DestroyImmediate(mover);
        mover.Second.Kill(complete: true);
        Assert.Equal(1, mover.Completions);
    }

    private sealed class Trigger : Component
    {
        public ActionList OnEnter = new();
        protected override void Start()
        {
            OnEnter.Invoke();
            // A one-shot zone removes itself once it has run its list; what the list started goes on.
            World.Destroy(GameObject);
        }
    }

    [Fact]
    public void ATweenStartedThroughAnActionListBelongsToTheCalledComponent()
    {
        TypeRegistry.AddAssembly(typeof(TweenOwnerTests).Assembly);
        using var w = StandardSystems.AddAll(new World(null, 3));
        var thing = w.CreateObject("Door").Transform;
        // Disabled so that its own Start does not call Go. The action list is then the only
        // caller, which the single completion at the end confirms.
        var mover = new TweenOwnerMover { Thing = thing, Enabled = false };
        var moverObject = w.CreateObject("Script");
        moverObject.AddComponent(mover);
        var trigger = new Trigger();
        trigger.OnEnter.AddConfigured(moverObject, nameof(TweenOwnerMover), nameof(TweenOwnerMover.Go));
        w.CreateObject("Zone").AddComponent(trigger);
        Run(w, 1f);
        // The owner is the component the list called, not the trigger that invoked it. The
        // trigger's object is destroyed straight afterwards, and the tween still has to reach X =
        // 1.
        Assert.Same(mover, mover.First!.Owner);
        Assert.Equal(1, mover.Completions);
        Assert.Equal(1f, thing.LocalPosition.X);
    }

    [Fact]
    public void ATweenStartedOutsideAnyComponentHasNoOwnerAndAGivenOwnerWins()
    {
        using var w = StandardSystems.AddAll(new World(null, 3));
        var t = w.CreateObject("T").Transform;
        var free = t.TweenMove(Vector3.One, 0.2f);
        Assert.Null(free.Owner);
        // This mover has no Thing, so Go would fail on it; it serves only as an owner and is
        // destroyed before the first Step.
        var owner = w.CreateObject("O").AddComponent<TweenOwnerMover>();
        var owned = t.TweenLocalMoveY(3f, 0.2f).SetOwner(owner);
        w.DestroyImmediate(owner);
        Run(w, 0.5f);
        // Both tweens act on the same living transform, so only the owner's end can explain why
        // one completes and the other does not.
        Assert.True(free.IsComplete);
        Assert.False(owned.IsComplete);
    }
}
