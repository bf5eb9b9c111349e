using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Navigation;

/// <summary>
/// Walks its object along routes from the navigation system. The object's transform is the truth:
/// whatever else moves it (a controller, a script, a teleport), the agent carries on from there.
/// The path's first corner is always the agent's current position.
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float Speed = 3.5f;
    /// <summary>Degrees per second the object turns toward its direction of travel.</summary>
    public float AngularSpeed = 120f;
    public float Acceleration = 8f;
    public float StoppingDistance;
    public bool UpdateRotation = true;
    /// <summary>Slow down before the goal instead of arriving at full speed.</summary>
    public bool AutoBraking = true;

    [NonSerialized] private readonly NavPath _path = new();
    [NonSerialized] private NavigationSystem? _system;
    [NonSerialized] private Vector3 _destination;
    [NonSerialized] private Vector3 _requested = new(float.NaN);
    [NonSerialized] private Vector3 _lastPosition = new(float.NaN);
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private float _speed;
    [NonSerialized] private float _remaining;
    [NonSerialized] private bool _isStopped;
    [NonSerialized] private bool _warnedNoSystem;

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    public bool HasPath => _path.Status == NavPathStatus.PathComplete && _path.CornerCount > 0;
    /// <summary>Routes are computed at once, so a request is never pending.</summary>
    public bool PathPending => false;
    public float RemainingDistance => HasPath ? _remaining : 0f;
    public Vector3 Velocity => _velocity;
    public NavPath Path => _path;
    public Vector3 SteeringTarget => _path.CornerCount > 1 ? _path.Corners[1] : _path.CornerCount == 1 ? _path.Corners[0] : Transform.Position;

    /// <summary>Asks for a route to <paramref name="target"/>; false when there is none (the agent then has no path).</summary>
    public bool SetDestination(Vector3 target)
    {
        var system = System();
        if (system is null) return false;
        _destination = target;
        var pos = Transform.Position;
        // Re-aiming at the same point from where the agent itself left off keeps the route it walks.
        if (HasPath && pos == _lastPosition && Vector3.DistanceSquared(target, _requested) < 1e-6f) return true;
        return Repath(system, pos, target);
    }

    public void ResetPath()
    {
        _path.ClearCorners();
        _requested = new Vector3(float.NaN);
        _remaining = 0f;
    }

    /// <summary>Moves the object to the nearest walkable spot of <paramref name="position"/> and drops the current route.</summary>
    public bool Warp(Vector3 position)
    {
        var system = System();
        if (system is null) return false;
        if (!system.SamplePosition(position, system.Settings.SnapRadius, out var onGrid)) return false;
        Transform.Position = onGrid;
        ResetPath();
        _speed = 0f;
        _velocity = Vector3.Zero;
        _lastPosition = Transform.Position;
        return true;
    }

    protected override void OnEnable()
    {
        System()?.Register(this);
        _lastPosition = Transform.Position;
    }

    protected override void OnDisable()
    {
        World.GetSystem<NavigationSystem>()?.Unregister(this);
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    internal void OnGridRebaked()
    {
        if (HasPath && _system is not null) Repath(_system, Transform.Position, _destination);
    }

    internal void Step(float dt)
    {
        if (!IsActiveAndEnabled) return;
        var pos = Transform.Position;
        if (!HasPath)
        {
            _speed = 0f;
            _velocity = Vector3.Zero;
            _lastPosition = pos;
            return;
        }

        // Displaced by something else: a short nudge keeps the route, a long one asks for a new one.
        if (pos != _lastPosition && _system is not null)
        {
            float jump = Vector3.Distance(pos, _lastPosition);
            if (float.IsNaN(jump) || jump > _system.Grid.CellSize * 2f)
            {
                if (!Repath(_system, pos, _destination)) return;
            }
        }
        var corners = _path.CornerList;
        corners[0] = pos;
        float remaining = PathLength(corners);
        float room = MathF.Max(0f, remaining - MathF.Max(0f, StoppingDistance));

        float target = _isStopped || room <= 1e-4f ? 0f : MathF.Max(0f, Speed);
        if (AutoBraking && Acceleration > 0f && !_isStopped) target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * room));
        _speed = Acceleration > 0f ? MathUtil.MoveTowards(_speed, target, Acceleration * dt) : target;
        if (room <= 1e-4f) _speed = 0f;

        float step = MathF.Min(_speed * dt, room);
        var start = pos;
        while (step > 0f && corners.Count > 1)
        {
            var seg = corners[1] - pos;
            float len = seg.Length();
            if (len <= step)
            {
                pos = corners[1];
                step -= len;
                corners.RemoveAt(1);
                continue;
            }
            pos += seg / len * step;
            step = 0f;
        }
        corners[0] = pos;
        if (corners.Count == 1) corners.Add(pos);

        var moved = pos - start;
        _velocity = dt > 0f ? moved / dt : Vector3.Zero;
        if (moved.LengthSquared() > 0f) Transform.Position = pos;
        _remaining = PathLength(corners);

        if (UpdateRotation && dt > 0f)
        {
            var flat = new Vector3(moved.X, 0f, moved.Z);
            if (flat.LengthSquared() > 1e-10f)
            {
                var look = MathUtil.LookRotation(flat, Vector3.UnitY);
                Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, look, MathF.Max(0f, AngularSpeed) * dt);
            }
        }
        _lastPosition = Transform.Position;
    }

    private bool Repath(NavigationSystem system, Vector3 from, Vector3 to)
    {
        _requested = to;
        bool ok = system.CalculatePath(from, to, _path);
        if (!ok)
        {
            _path.ClearCorners();
            _remaining = 0f;
            return false;
        }
        _lastPosition = from;
        _remaining = PathLength(_path.CornerList);
        return true;
    }

    private static float PathLength(List<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    private NavigationSystem? System()
    {
        if (_system is not null) return _system;
        _system = GameObject.World?.GetSystem<NavigationSystem>();
        if (_system is null && !_warnedNoSystem)
        {
            _warnedNoSystem = true;
            GameObject.World?.Log.Warning($"NavMeshAgent on '{GameObject.Path}': this world has no navigation system.");
        }
        return _system;
    }
}
