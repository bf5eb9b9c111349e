/*
 * Plays the route one step at a time. BeforeStep runs once per frame: it releases the keys, checks
 * the time limits, begins a step on its first frame and passes it to the handler for its kind,
 * which returns true once the step is done. Handlers act only by writing world.Input, and they
 * judge progress from the world as it stands before this frame's input has had an effect. A
 * failure goes through Stick, which sets State and Failure for good; later calls then only clear
 * the input. The step fields are shared by the handlers and reset in BeginStep.
 */
using System.Globalization;
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;
using Nightlatch.Game.Interaction;

namespace Nightlatch.Game.Playthrough;

/// <summary>
/// Plays a <see cref="Route"/> through the player's input only: each frame, before the world steps, it writes
/// the keys and mouse movement a person would (turn with the mouse toward the next spot, hold W, press E), and
/// watches the player's body and view to know when a step is done or stuck.
/// </summary>
public sealed class ScriptedPlayer
{
    public const string PlayerTag = "Player";
    /// <summary>
    /// Walking starts before the turn is finished: W is held at a yaw error of 30 degrees, but at
    /// 50 the player only turns.
    /// </summary>
    private const float WalkAimDegrees = 40f;
    private const float LookDoneDegrees = 2f;
    private const float StuckWindowSeconds = 2.5f;
    /// <summary>
    /// Measured in a straight line from where the window began, so a player who circles back to the
    /// same place counts as stuck.
    /// </summary>
    private const float StuckProgressMetres = 0.2f;
    private const float PressSettleSeconds = 0.25f;
    private const float AimSettleSeconds = 0.3f;

    private readonly Route _route;
    private readonly MouseAxis _yaw = new(-0.1f);
    private readonly MouseAxis _pitch = new(-0.1f);
    private GameObject? _player;
    private int _index;
    /// <summary>
    /// NaN means the current step has not begun; otherwise its start in unscaled time, which only
    /// the step timeout uses.
    /// </summary>
    private double _stepStart = double.NaN;
    /// <summary>
    /// Game time at which the step began; Interact overwrites it with the time of the press.
    /// </summary>
    private double _stepStartGame;
    private double _progressCheckAt;
    private Vector3 _progressFrom;
    /// <summary>
    /// Negative until the step has pressed E, which is how Interact tells aiming from waiting after
    /// the press.
    /// </summary>
    private long _pressFrame = -1;
    private bool _aimed;
    private double _aimedAtGame;

    public ScriptedPlayer(Route route) => _route = route;

    public PlaythroughState State { get; private set; }
    public string? Failure { get; private set; }
    /// <summary>
    /// Counts from 1, so after a completed route of 5 steps it is 6 and CurrentStep is null.
    /// </summary>
    public int StepNumber => _index + 1;
    public RouteStep? CurrentStep => _index < _route.Steps.Count ? _route.Steps[_index] : null;

    /// <summary>Writes this frame's input; call it after the host has read the devices and before <see cref="World.Step"/>.</summary>
    public void BeforeStep(World world)
    {
        // Cleared before the state test, so that nothing stays held after the route ends, and so
        // that E set in one frame is up again in the next.
        var input = world.Input;
        input.SetKey(Key.W, false);
        input.SetKey(Key.E, false);
        input.MouseDelta = Vector2.Zero;
        if (State != PlaythroughState.Running) return;
        // The whole route is limited in game time, but each step's timeout below runs on unscaled
        // time.
        if (world.Clock.Time > _route.TimeLimitSeconds)
        {
            Stick(string.Create(CultureInfo.InvariantCulture, $"the level took longer than {_route.TimeLimitSeconds:0} s"));
            return;
        }
        input.CursorCaptured = true;
        var step = _route.Steps[_index];
        double now = world.Clock.UnscaledTime;
        if (double.IsNaN(_stepStart)) BeginStep(world, now);
        if (now - _stepStart > step.TimeoutSeconds)
        {
            Stick(string.Create(CultureInfo.InvariantCulture, $"not done after {step.TimeoutSeconds:0.#} s"));
            return;
        }
        bool done = step.Kind switch
        {
            RouteStepKind.Walk => Walk(world, step, now),
            RouteStepKind.Look => Look(world, step, out _),
            RouteStepKind.Interact => Interact(world, step),
            RouteStepKind.Wait => world.Clock.Time - _stepStartGame >= step.Seconds,
            RouteStepKind.WaitUntil => Holds(world, step.Condition!),
            RouteStepKind.Expect => Expect(world, step),
            _ => false,
        };
        // At most one step finishes per frame, so even three Expect steps in a row take three
        // frames.
        if (done && State == PlaythroughState.Running) NextStep();
    }

    private void BeginStep(World world, double now)
    {
        _stepStart = now;
        _stepStartGame = world.Clock.Time;
        _progressCheckAt = now + StuckWindowSeconds;
        // The player is looked up lazily, so a step that begins before any lookup measures its
        // first window from the origin.
        _progressFrom = _player != null ? _player.Transform.Position : Vector3.Zero;
        _pressFrame = -1;
        _aimed = false;
        _yaw.Rest();
        _pitch.Rest();
    }

    private void NextStep()
    {
        _index++;
        // Leaves BeginStep to the next frame, so the new step's clocks start when it first runs.
        _stepStart = double.NaN;
        if (_index >= _route.Steps.Count) State = PlaythroughState.Completed;
    }

    private void Stick(string reason)
    {
        // Final, since no code here sets State back to Running. The message reads the current
        // step, so call this before _index passes the last one.
        State = PlaythroughState.Stuck;
        Failure = $"stuck at step {_index + 1} of {_route.Steps.Count} ({_route.Steps[_index]}): {reason}";
    }

    private GameObject? Player(World world)
    {
        // The cached player is looked up again once it is gone or inactive, so a replaced body is
        // picked up.
        if (_player == null || !_player.ActiveInHierarchy) _player = world.FindWithTag(PlayerTag);
        return _player;
    }

    // The view's direction: the main camera's, else the player body's.
    private Transform? View(World world)
    {
        var camera = Camera.MainOf(world);
        if (camera != null) return camera.Transform;
        var player = Player(world);
        return player != null ? player.Transform : null;
    }

    private bool Walk(World world, RouteStep step, double now)
    {
        var player = Player(world);
        if (player == null) return StickFalse("there is no object tagged \"Player\"");
        if (!TryTarget(world, step, out var target)) return false;
        var pos = player.Transform.Position;
        // Height is left out, so a target at (3, 2, 4) seen from the origin is 5 m away and the
        // step can end on the floor below it.
        var flat = new Vector2(target.X - pos.X, target.Z - pos.Z);
        if (flat.Length() <= step.Tolerance)
        {
            _yaw.Rest();
            return true;
        }
        float yawError = Steer(world, target, pitchToo: false);
        // Without a view Steer returns 180, which keeps W up.
        if (MathF.Abs(yawError) < WalkAimDegrees) world.Input.SetKey(Key.W, true);
        if (now >= _progressCheckAt)
        {
            if (Vector3.Distance(_progressFrom, pos) < StuckProgressMetres)
                return StickFalse(string.Create(CultureInfo.InvariantCulture,
                    $"not moving at [{pos.X:0.00}, {pos.Y:0.00}, {pos.Z:0.00}], {flat.Length():0.00} m short of the spot"));
            // The start point moves only at the end of a window, so each 2.5 s must show its own
            // 0.2 m of progress.
            _progressFrom = pos;
            _progressCheckAt = now + StuckWindowSeconds;
        }
        return false;
    }

    private bool Look(World world, RouteStep step, out float error)
    {
        // Reported when there is no target; a missing view gives 180 too, so neither case can pass
        // as done.
        error = 180f;
        if (!TryTarget(world, step, out var target)) return false;
        float yawError = Steer(world, target, pitchToo: true, out float pitchError);
        error = MathF.Max(MathF.Abs(yawError), MathF.Abs(pitchError));
        return error < LookDoneDegrees;
    }

    private bool Interact(World world, RouteStep step)
    {
        // Runs over several frames in three phases: turn until aimed, press once the ray meets the
        // right object, then wait for the press to take effect.
        if (!_aimed)
        {
            if (Look(world, step, out _))
            {
                _aimed = true;
                _aimedAtGame = world.Clock.Time;
            }
            return false;
        }
        if (_pressFrame < 0)
        {
            // Press only what a person would see the prompt for; a few frames let the view settle first.
            if (AimProblem(world, step) is { } problem)
            {
                // A bad aim is tolerated for a short while: aimed at 10.0 s, the step keeps
                // correcting the view until 10.3 s and only then fails with the reason.
                if (world.Clock.Time - _aimedAtGame >= AimSettleSeconds) return StickFalse(problem);
                Look(world, step, out _);
                return false;
            }
            // One frame down, then up: a press, not a held key.
            world.Input.SetKey(Key.E, true);
            _pressFrame = world.Clock.FrameCount;
            // Restarts the game-time count for the wait below; the timeout is unaffected because
            // it uses _stepStart.
            _stepStartGame = world.Clock.Time;
            return false;
        }
        return world.Clock.Time - _stepStartGame >= PressSettleSeconds;
    }

    /// <summary>Why pressing now would not use the step's object (the aim's ray, as the game casts it, hits
    /// nothing, a thing that is not interactable, or another interactable), or null when it would.</summary>
    private string? AimProblem(World world, RouteStep step)
    {
        var camera = Camera.MainOf(world);
        var view = camera != null ? camera.Transform : null;
        var physics = world.GetSystem<PhysicsSystem>();
        // Without a camera, physics or a named object there is nothing to compare, so the press
        // goes ahead unchecked.
        if (view == null || physics is null || step.ObjectPath is null) return null;
        var target = world.Find(step.ObjectPath);
        if (target == null) return $"there is no object '{step.ObjectPath}'";
        float away = Vector3.Distance(view.Position, target.Transform.Position);
        if (!physics.Raycast(view.Position, view.Forward, RaycastHandler.ReachDistance, Layers.DefaultRaycastLayers, out var hit))
            return string.Create(CultureInfo.InvariantCulture,
                $"the aim reaches nothing within {RaycastHandler.ReachDistance:0.#} m (the target is {away:0.00} m from the eye)");
        var hitObject = hit.GameObject;
        // The step may name a part of an interactable, so the ray is compared with the object that
        // carries the component. If there is none, any enabled interactable passes.
        var interactable = target.GetComponentInParent<InteractableObject>();
        var wanted = interactable != null ? interactable.GameObject : null;
        // Looks only at the object that was hit, not its parents, and treats a disabled component
        // like a missing one.
        if (hitObject.GetComponent<InteractableObject>() is not { Enabled: true })
        {
            string layer = Layers.LayerToName(hitObject.Layer);
            string hint = hit.Collider.IsTrigger ? "; a zone belongs on the Ignore Raycast layer" : "";
            return string.Create(CultureInfo.InvariantCulture,
                $"the aim stops at '{hitObject.Path}' (layer '{layer}', {hit.Distance:0.00} m), which is not interactable{hint}");
        }
        if (wanted != null && wanted != hitObject)
            return string.Create(CultureInfo.InvariantCulture, $"the aim hits '{hitObject.Path}' ({hit.Distance:0.00} m), not '{wanted.Path}'");
        return null;
    }

    private bool Expect(World world, RouteStep step)
    {
        // Judged once with no retry, unlike WaitUntil.
        if (Holds(world, step.Condition!)) return true;
        return StickFalse($"expected {step.Condition}, which does not hold");
    }

    private float Steer(World world, Vector3 target, bool pitchToo) => Steer(world, target, pitchToo, out _);

    private float Steer(World world, Vector3 target, bool pitchToo, out float pitchError)
    {
        // Stays 0 when pitch is not steered or there is no view, so callers must rely on the
        // returned yaw error to notice a missing view.
        pitchError = 0f;
        var view = View(world);
        if (view == null) return 180f;
        var eye = view.Position;
        var forward = view.Forward;
        var to = target - eye;
        float yaw = YawOf(forward), wantYaw = YawOf(to);
        // From yaw 170 to -170 the plain difference is -340, though the short turn is 20; wrapping
        // avoids the long way round.
        float yawError = MouseAxis.Wrap(wantYaw - yaw);
        float dx = _yaw.Pixels(yawError, yaw);
        float dy = 0f;
        if (pitchToo)
        {
            float pitch = PitchOf(forward), wantPitch = PitchOf(to);
            // Needs no wrapping, as both pitches lie between -90 and 90.
            pitchError = wantPitch - pitch;
            dy = _pitch.Pixels(pitchError, pitch);
        }
        world.Input.MouseDelta = new Vector2(dx, dy);
        return yawError;
    }

    // Forward is -Z at yaw 0 and a positive yaw turns it toward -X.
    private static float YawOf(Vector3 d) => MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI;

    private static float PitchOf(Vector3 d)
    {
        // Never negative, which keeps the angle within a quarter turn up or down: (3, 5, 4) gives
        // a flat length of 5 and a pitch of 45.
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        return MathF.Atan2(d.Y, flat) * 180f / MathF.PI;
    }

    private bool TryTarget(World world, RouteStep step, out Vector3 target)
    {
        // A named object takes precedence over the point and is found anew on each call, so a
        // moving one is followed. False means the route is already stuck.
        target = step.Point ?? Vector3.Zero;
        if (step.ObjectPath is null) return true;
        var go = world.Find(step.ObjectPath);
        if (go == null) return StickFalse($"there is no object '{step.ObjectPath}'");
        target = go.Transform.Position;
        return true;
    }

    /// <summary>Whether a condition a player could see holds now.</summary>
    public static bool Holds(World world, RouteCondition condition)
    {
        // Only the first field set counts, in the order Text, Active, Inactive. Text matches any
        // part of a visible label, case included.
        if (condition.Text is { } text)
        {
            foreach (var t in world.FindObjectsOfType<Text>())
                if (t.IsActiveAndEnabled && t.Value.Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
        if (condition.Active is { } active) return world.Find(active) is { ActiveInHierarchy: true };
        var inactive = world.Find(condition.Inactive!);
        // A missing object counts as inactive, while for Active above it fails the condition.
        return inactive == null || !inactive.ActiveInHierarchy;
    }

    private bool StickFalse(string reason)
    {
        Stick(reason);
        return false;
    }
}
