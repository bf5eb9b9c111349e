using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;

namespace Nightlatch.Game.Exploration;

// What the explorer sees: rays from the camera through random points of its view, each hit told apart as
// floor, something in the way, a thing worth a try, or the figure.
public sealed partial class Explorer
{
    private const int RaysPerFrame = 40;
    private const float SightMetres = 14f;
    private const float HalfViewYawDegrees = 44f;
    private const float HalfViewPitchDegrees = 28f;
    private const float ThingMaxWidth = 3.0f;
    private const float LandmarkMaxWidth = 8f;
    private const float ThingMaxHeight = 2.6f;
    private const float BodyHeight = 1.85f;
    private const string EnemyTag = "Enemy";
    private const string ScriptedPlayerTag = Playthrough.ScriptedPlayer.PlayerTag;

    private void Look(World world, Transform view, Vector3 feet, double now)
    {
        var physics = world.GetSystem<PhysicsSystem>();
        if (physics is null) return;
        _map.SeeFloor(feet);
        var eye = view.Position;
        var forward = view.Forward;
        var right = view.Right;
        var up = view.Up;
        for (int i = 0; i < RaysPerFrame; i++)
        {
            float yaw = Tan(Range(HalfViewYawDegrees));
            float pitch = Tan(Range(HalfViewPitchDegrees));
            Cast(physics, eye, Vector3.Normalize(forward + right * yaw + up * pitch), feet.Y, now);
        }
        // A glance at the ground about the feet, which the view's lower edge leaves out.
        for (int i = 0; i < 6; i++)
        {
            float angle = (float)(_random.NextDouble() * Math.PI * 2);
            float radius = 0.3f + (float)_random.NextDouble() * 1.4f;
            var ground = feet + new Vector3(MathF.Sin(angle) * radius, 0.02f, MathF.Cos(angle) * radius);
            Cast(physics, eye, Vector3.Normalize(ground - eye), feet.Y, now);
        }
        // Looking into what was just opened: a closer, denser look at it.
        if (_lookInto is { } spot && now < _lookIntoUntil)
        {
            for (int i = 0; i < 24; i++)
            {
                var jitter = new Vector3(Range(0.6f), Range(0.5f), Range(0.6f));
                var dir = spot + jitter - eye;
                if (dir.LengthSquared() > 1e-4f) Cast(physics, eye, Vector3.Normalize(dir), feet.Y, now);
            }
        }
    }

    private void Cast(PhysicsSystem physics, Vector3 eye, Vector3 dir, float feetY, double now)
    {
        // Where a downward look should meet the ground the feet stand on; nothing there by then is a drop.
        // Uneven ground is no drop, nor the floor beside a box or a chest stood on: only nothing down to deeper
        // than a person would jump counts.
        float toGround = dir.Y < -0.08f ? (eye.Y - feetY - 0.05f) / -dir.Y : float.PositiveInfinity;
        float toDeep = dir.Y < -0.08f ? (eye.Y - feetY + SeenMap.DropHeight + 0.1f) / -dir.Y : float.PositiveInfinity;
        if (toGround < 9f && !physics.Raycast(eye, dir, toDeep, Layers.DefaultRaycastLayers, out _))
        {
            _map.SeeHole(eye + dir * toGround);
            return;
        }
        var from = eye;
        float left = SightMetres;
        // Trigger volumes are not there to the eye, unless something is drawn there (a pumpkin in a field):
        // look on through the invisible ones.
        for (int tries = 0; tries < 4; tries++)
        {
            if (!physics.Raycast(from, dir, left, SeenLayers, out var hit)) return;
            if (hit.Collider.IsTrigger && !Drawn(hit.GameObject))
            {
                from = hit.Point + dir * 0.05f;
                left -= hit.Distance + 0.05f;
                if (left <= 0f) return;
                continue;
            }
            Carve(from == eye ? eye : from, dir, hit.Distance - 0.15f, feetY);
            Classify(hit, eye, feetY, now);
            return;
        }
    }

    private const int SeenLayers = Layers.DefaultRaycastLayers | (1 << Layers.IgnoreRaycast);

    private static bool Drawn(GameObject go)
    {
        var renderer = go.GetComponentInChildren<Engine.Rendering.MeshRenderer>();
        return renderer != null && renderer.IsActiveAndEnabled;
    }

    // Where the ray ran at body height before it hit, nothing stands any more.
    private void Carve(Vector3 from, Vector3 dir, float length, float feetY)
    {
        for (float d = 0.3f; d < length; d += SeenMap.CellSize * 0.7f)
        {
            var p = from + dir * d;
            float above = p.Y - feetY;
            if (above > 0.3f && above < 1.7f) _map.SeeThrough(p);
        }
    }

    private void Classify(RaycastHit hit, Vector3 eye, float feetY, double now)
    {
        var go = hit.GameObject;
        if (IsFigure(go))
        {
            SawFigure(go.Transform.Root.Position, now);
            return;
        }
        var p = hit.Point;
        var bounds = hit.Collider.Bounds;
        var size = bounds.Size;
        bool small = MathF.Max(size.X, size.Z) < ThingMaxWidth && size.Y < ThingMaxHeight;
        // Small things overhead (a hatch's lid, a lamp): out of reach, but one that goes is a way that opens.
        if (small && p.Y >= feetY + BodyHeight && !_overhead.ContainsKey(go)) _overhead[go] = new Vector3(bounds.Center.X, feetY, bounds.Center.Z);
        if (small && p.Y < feetY + 2.3f && !go.Transform.Root.GameObject.CompareTag(ScriptedPlayerTag)) Notice(go, p, bounds, Vector3.Distance(eye, p));
        // Something big but not a wall (a car, a shed, a well): a place a person walks up to and round.
        else if (!small && size.Y > 0.4f && size.Y < ThingMaxHeight && MathF.Max(size.X, size.Z) < LandmarkMaxWidth) _landmarks[go] = bounds;
        // Ground far below (a ravine's floor) is not a floor to walk on from here.
        if (hit.Normal.Y > 0.7f && p.Y < feetY + 0.45f && p.Y > feetY - 1.1f && !small) _map.SeeFloor(p);
        else if (hit.Normal.Y > 0.7f && p.Y <= feetY - 1.1f) return;
        else if (hit.Normal.Y < -0.5f) return;
        else if (p.Y < feetY + BodyHeight) _map.SeeSolid(p - hit.Normal * 0.02f);
    }

    private void Notice(GameObject go, Vector3 point, Engine.Physics.Bounds bounds, float distance)
    {
        var centre = bounds.Center;
        if (!_things.TryGetValue(go, out var thing))
        {
            thing = new SeenThing(go, point, centre);
            _things.Add(go, thing);
            Trace?.Invoke($"  saw {go.Path} at {point}");
        }
        thing.Centre = centre;
        thing.HalfSize = bounds.Extents;
        if (distance < thing.SeenDistance)
        {
            thing.SeenDistance = distance;
            thing.SeenAt = point;
        }
    }

    private static bool IsFigure(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.CompareTag(EnemyTag)) return true;
        return false;
    }

    private void SawFigure(Vector3 where, double now)
    {
        if (now - _figureSeenAt > 0.4)
        {
            _figureBefore = _figureAt;
            _figureBeforeAt = _figureSeenAt;
        }
        _figureAt = where;
        _figureSeenAt = now;
    }

    private float Range(float half) => ((float)_random.NextDouble() * 2f - 1f) * half;

    private static float Tan(float degrees) => MathF.Tan(degrees * MathF.PI / 180f);
}
