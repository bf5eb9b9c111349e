/*
 * Holds a state machine driven by bools, its playhead and four IK goals. Once per frame Advance
 * selects a state, moves the playhead and passes the stretch covered to FireBetween, which has
 * Deliver call matching methods on sibling components by reflection. The IK setters only store
 * sanitised values; the rig reads them through the getters when it solves. Enabling and disabling
 * register and unregister the animator with the world's AnimationSystem, without which nothing
 * advances.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Animation;

/// <summary>
/// Bool parameters pick a state (see <see cref="AnimatorState"/>); the state's clip plays on game time
/// and calls its events by name on the object's components as the playhead passes them, once per loop.
/// Each frame the animation system poses the rig, runs one IK pass per layer (OnAnimatorIK) and then
/// bends the rig to the four IK goals.
/// </summary>
public sealed class Animator : Component
{
    // More loops than this in one frame means a hitch; the blows in between are dropped, not fired in a burst.
    private const int MaxLoopsPerFrame = 2;
    /// <summary>
    /// Shared by all animators. A null entry records that the type has no such method, so failed
    /// lookups are not repeated either.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> EventMethods = new();

    public float Speed = 1f;
    public int IkLayers = 1;
    /// <summary>
    /// Humanoid builds a new list on each call, so editing one animator's states leaves the others
    /// untouched.
    /// </summary>
    public List<AnimatorState> States = AnimatorState.Humanoid();

    [NonSerialized] private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    [NonSerialized] private readonly IkGoal[] _goals = new IkGoal[4];
    [NonSerialized] private readonly HashSet<string> _warnedEvents = new(StringComparer.Ordinal);
    [NonSerialized] private AnimatorState? _state;
    /// <summary>
    /// Counts loops without wrapping: 2.25 is a quarter of the way through the third loop. It
    /// restarts at 0 when the state changes.
    /// </summary>
    [NonSerialized] private double _playhead;
    [NonSerialized] private float _stateTime;
    [NonSerialized] private bool _warnedNoSystem;

    public Animator()
    {
        // A default quaternion is all zeros, which is not a rotation.
        for (int i = 0; i < _goals.Length; i++) _goals[i].Rotation = Quaternion.Identity;
    }

    /// <summary>Raised after each animation event has been delivered, with the event's function name.</summary>
    public event Action<string>? EventRaised;

    public IAnimatorRig? Rig { get; set; }
    public string CurrentStateName => _state?.Name ?? "";
    public AnimatorState? CurrentState => _state;
    /// <summary>Position in the current loop of the current clip, 0 to 1.</summary>
    public float NormalizedTime => _state is null ? 0f : _state.Loop ? (float)(_playhead - Math.Floor(_playhead)) : (float)Math.Min(_playhead, 1.0);
    /// <summary>
    /// Completed loops. A state that does not loop reads 1 once it has reached its end.
    /// </summary>
    public int LoopCount => (int)Math.Floor(_playhead);
    /// <summary>
    /// Seconds in the current state, scaled by Speed. It keeps growing after a clip that does not
    /// loop has ended.
    /// </summary>
    public float StateTime => _stateTime;

    public bool IsInState(string name) => _state is not null && _state.Name == name;

    public void SetBool(string name, bool value)
    {
        if (string.IsNullOrEmpty(name))
        {
            GameObject.World?.Log.Warning($"Animator on '{GameObject.Path}': a bool parameter needs a name.");
            return;
        }
        _bools[name] = value;
    }

    public bool GetBool(string name) => name is not null && _bools.TryGetValue(name, out bool v) && v;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position)
    {
        // A bad position or goal is ignored and the previous position stays.
        if (IsFinite(position) && Valid(goal)) _goals[(int)goal].Position = position;
    }

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation)
    {
        // A quaternion of almost no length cannot be normalised, so it is dropped like a
        // non-finite one.
        if (!Valid(goal) || !float.IsFinite(rotation.LengthSquared()) || rotation.LengthSquared() < 1e-8f) return;
        _goals[(int)goal].Rotation = Quaternion.Normalize(rotation);
    }

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight)
    {
        // A non-finite weight turns the goal's pull off instead of keeping the old weight.
        if (Valid(goal)) _goals[(int)goal].PositionWeight = float.IsFinite(weight) ? MathUtil.Clamp01(weight) : 0f;
    }

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight)
    {
        if (Valid(goal)) _goals[(int)goal].RotationWeight = float.IsFinite(weight) ? MathUtil.Clamp01(weight) : 0f;
    }

    public Vector3 GetIKPosition(AvatarIKGoal goal) => Valid(goal) ? _goals[(int)goal].Position : Vector3.Zero;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => Valid(goal) ? _goals[(int)goal].Rotation : Quaternion.Identity;
    public float GetIKPositionWeight(AvatarIKGoal goal) => Valid(goal) ? _goals[(int)goal].PositionWeight : 0f;
    public float GetIKRotationWeight(AvatarIKGoal goal) => Valid(goal) ? _goals[(int)goal].RotationWeight : 0f;

    protected override void OnEnable()
    {
        var system = World.GetSystem<AnimationSystem>();
        if (system is not null) system.Register(this);
        else if (!_warnedNoSystem)
        {
            _warnedNoSystem = true;
            World.Log.Warning($"Animator on '{GameObject.Path}': this world has no animation system, so nothing will play.");
        }
    }

    protected override void OnDisable() => World.GetSystem<AnimationSystem>()?.Unregister(this);

    /// <summary>Picks the state from the bools, moves the playhead and delivers the events it passed.</summary>
    internal void Advance(float dt)
    {
        // Chosen afresh each frame, so clearing a bool leaves its state at once, even in mid-clip.
        var next = SelectState();
        if (!ReferenceEquals(next, _state))
        {
            _state = next;
            _playhead = 0.0;
            _stateTime = 0f;
            if (next is null) return;
            // The range excludes its start, so it begins just below zero to let an event at 0 fire
            // on entry.
            FireBetween(next, -1e-9, 0.0);
        }
        if (_state is null) return;
        // A negative or non-finite Speed counts as 0: the playhead stands still and never runs
        // backwards, though states can still change.
        float scaled = dt * MathF.Max(0f, float.IsFinite(Speed) ? Speed : 0f);
        if (scaled <= 0f) return;
        _stateTime += scaled;
        // The floor of one millisecond avoids dividing by a zero length.
        double length = Math.Max(1e-3, _state.Length);
        double from = _playhead;
        double to = from + scaled / length;
        // At the end of a clip that does not loop, from and to are both 1, so the range is empty
        // and nothing fires again. For loops, a jump from 0.5 to 5.5 is cut to 3.5 to 5.5, and an
        // event at 0.45 fires twice, at 4.45 and 5.45.
        if (!_state.Loop) to = Math.Min(to, 1.0);
        else if (to - from > MaxLoopsPerFrame) from = to - MaxLoopsPerFrame;
        _playhead = to;
        FireBetween(_state, from, to);
    }

    private AnimatorState? SelectState()
    {
        if (States is null) return null;
        AnimatorState? fallback = null;
        foreach (var s in States)
        {
            if (s is null) continue;
            // The first state without a condition is remembered but does not end the search, so a
            // fallback may stand anywhere in the list.
            if (string.IsNullOrEmpty(s.Condition)) { fallback ??= s; continue; }
            if (GetBool(s.Condition)) return s;
        }
        return fallback;
    }

    // Events in (from, to] of the unbounded playhead; an event at 0 fires on entry and at each loop start.
    private void FireBetween(AnimatorState state, double from, double to)
    {
        if (state.Events is null || state.Events.Count == 0) return;
        for (long loop = (long)Math.Floor(from); loop <= (long)Math.Floor(to); loop++)
        {
            for (int i = 0; i < state.Events.Count; i++)
            {
                var e = state.Events[i];
                if (e is null || string.IsNullOrEmpty(e.FunctionName)) continue;
                // In a looping state an event at 1 is pulled back to 0.9999, which keeps it in its
                // own loop rather than on the start of the next.
                double at = loop + Math.Clamp(e.Time, 0f, state.Loop ? 0.9999f : 1f);
                if (at > from && at <= to) Deliver(e.FunctionName);
                // A receiver may have disabled the animator or caused a state change, and the
                // remaining events must then not fire.
                if (!ReferenceEquals(_state, state) || !IsActiveAndEnabled) return;
            }
        }
    }

    private void Deliver(string function)
    {
        bool received = false;
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (ReferenceEquals(c, this) || !c.IsActiveAndEnabled) continue;
            var method = EventMethods.GetOrAdd((c.GetType(), function), static key => FindEventMethod(key.Item1, key.Item2));
            if (method is null) continue;
            received = true;
            var previous = World.Running.Enter(c);
            // Reflection wraps whatever the method throws, so the inner exception is logged. The
            // remaining receivers are still called.
            try { method.Invoke(c, null); }
            catch (TargetInvocationException ex) { World.Log.Exception(ex.InnerException ?? ex, c, $"animation event {function}"); }
            finally { World.Running.Restore(previous); }
        }
        // Add returns true only the first time, which limits the warning to one per function name
        // on this animator.
        if (!received && _warnedEvents.Add(function))
            World.Log.Warning($"Animation event '{function}' on '{GameObject.Path}' has no receiver.");
        EventRaised?.Invoke(function);
    }

    private static MethodInfo? FindEventMethod(Type type, string name)
    {
        // Walks up the hierarchy because a lookup on the derived type does not return private
        // methods of its base classes. Stopping before Component keeps events from calling the
        // engine's own base methods.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    /// <summary>
    /// The unsigned cast turns negative values into huge ones, so a single comparison checks both
    /// bounds.
    /// </summary>
    private static bool Valid(AvatarIKGoal goal) => (uint)goal < 4u;
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private struct IkGoal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }
}
