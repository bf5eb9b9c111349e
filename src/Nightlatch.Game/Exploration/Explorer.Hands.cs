using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Game.Playthrough;

namespace Nightlatch.Game.Exploration;

// How the explorer moves: walking a planned way with the mouse and W, looking about, aiming the crosshair,
// pressing E, and running from the figure.
public sealed partial class Explorer
{
    private const float WalkPitchDegrees = -12f;
    private const float LegDoneMetres = 0.3f;

    private void Walk(World world, Engine.Core.Transform view, Vector3 feet, double now)
    {
        if (_leg >= _path.Count)
        {
            Arrive(now);
            return;
        }
        var point = _path[_leg];
        var flat = new Vector2(point.X - feet.X, point.Z - feet.Z);
        if (flat.Length() <= LegDoneMetres)
        {
            _leg++;
            return;
        }
        float yawError = Steer(world, view, new Vector3(point.X, view.Position.Y, point.Z), WalkPitchDegrees);
        if (MathF.Abs(yawError) < 35f) world.Input.SetKey(Key.W, true);
        if (_running) world.Input.SetKey(Key.LeftShift, true);
        if (now >= _progressAt)
        {
            if (Vector3.Distance(_progressFrom, feet) < 0.2f)
            {
                // Walked into something the eyes missed: remember it and think again.
                var ahead = Vector3.Normalize(new Vector3(flat.X, 0f, flat.Y));
                var side = new Vector3(-ahead.Z, 0f, ahead.X);
                for (float d = 0.4f; d <= 0.8f; d += 0.2f)
                    for (float s = -0.25f; s <= 0.26f; s += 0.25f)
                        _map.Bump(feet + ahead * d + side * s, (float)now + 25f);
                if (_target is not null) _target.Failures++;
                else _visited.Add(_path[^1]);
                SetMode(Mode.Decide, now);
                return;
            }
            _progressFrom = feet;
            _progressAt = now + 1.5;
        }
        // A plan goes stale as the eyes learn more; think again now and then.
        if (_mode == Mode.Walk && now - _modeSince > 6) SetMode(Mode.Decide, now);
        if (_mode == Mode.Flee && now - _modeSince > 1.5) Flee(feet, now);
    }

    private void Arrive(double now)
    {
        if (_mode == Mode.Flee)
        {
            SetMode(Threatened(_lastFeet, now) ? Mode.Flee : Mode.LookAround, now);
            if (_mode == Mode.Flee) Flee(_lastFeet, now);
            return;
        }
        if (_target is not null)
        {
            _aimTry = 0;
            SetMode(Mode.Aim, now);
            return;
        }
        if (_path.Count > 0) _visited.Add(_path[^1]);
        SetMode(Mode.LookAround, now);
    }

    private void LookAround(World world, Engine.Core.Transform view, double now)
    {
        float yaw = YawOf(view.Forward);
        if (now > _modeSince) _turned += MathF.Abs(MouseAxis.Wrap(yaw - _lastYaw));
        _lastYaw = yaw;
        // Turn at a steady pace, the view a little down so the floor shows.
        float pitchError = WalkPitchDegrees - 8f - PitchOf(view.Forward);
        world.Input.MouseDelta = new Vector2(18f, _pitch.Pixels(pitchError, PitchOf(view.Forward)));
        if (_turned >= 340f || now - _modeSince > 5) SetMode(Mode.Decide, now);
    }

    private void Aim(World world, Engine.Core.Transform view, Vector3 feet, double now)
    {
        var thing = _target;
        if (thing is null || thing.Gone)
        {
            SetMode(Mode.Decide, now);
            return;
        }
        if (_aimFresh)
        {
            _aimFresh = false;
            _aimPoint = _aimTry == 0 ? thing.SeenAt : VisiblePoint(world, view, thing) ?? thing.Centre;
        }
        if (Vector3.Distance(view.Position, _aimPoint) > ReachMetres + 0.3f)
        {
            thing.Failures++;
            SetMode(Mode.Decide, now);
            return;
        }
        float yawError = Steer(world, view, _aimPoint, float.NaN, out float pitchError);
        bool aimed = MathF.Abs(yawError) < 1.5f && MathF.Abs(pitchError) < 1.5f;
        string prompt = ScreenReader.Prompt();
        // Nothing offered at arm's length: a step closer, still looking at it, before trying elsewhere.
        if (aimed && prompt.Length == 0 && Vector3.Distance(view.Position, _aimPoint) > 1.3f && now - _modeSince < 2.5)
        {
            world.Input.SetKey(Key.W, true);
            return;
        }
        if (!aimed && now - _modeSince < 2.5) return;
        // The prompt belongs to what the crosshair is on, which the eye can tell: not always the thing meant.
        // Something else in the way that offers a use: try that instead, and learn about it, not the one meant.
        if (prompt.Length > 0 && CrosshairOn(world, view) is { } under && under != thing.Body)
        {
            if (_things.TryGetValue(under, out var other) && other.Worth(Situation, now)) _target = thing = other;
            else prompt = "";
        }
        if (prompt.Length == 0 || now - _modeSince >= 2.5 && !aimed)
        {
            if (prompt.Length == 0 && now - _modeSince < 0.25) return;
            if (++_aimTry >= 4)
            {
                Trace?.Invoke($"  nothing to do with {thing.Body.Path}");
                thing.Done = true;
                SetMode(Mode.Decide, now);
                return;
            }
            SetMode(Mode.Aim, now);
            return;
        }
        thing.LastPrompt = prompt;
        if (prompt.StartsWith("Close", StringComparison.OrdinalIgnoreCase))
        {
            // Already open: nothing more to do with it.
            thing.Done = true;
            SetMode(Mode.Decide, now);
            return;
        }
        // The hand holds still as it presses: the press goes to what the crosshair is on when it lands.
        world.Input.MouseDelta = Vector2.Zero;
        world.Input.SetKey(Key.E, true);
        Trace?.Invoke($"  press '{prompt}' on {thing.Body.Path}");
        Presses++;
        thing.Presses++;
        thing.PressedCentre = BodyCentre(thing);
        _situationBefore = Situation;
        _warningBefore = ScreenReader.Warning();
        // Look where it was, not where it swings to: the way an opened door leaves is what matters.
        _lookInto = thing.SeenAt;
        _lookIntoUntil = now + 1.6;
        SetMode(Mode.AfterPress, now);
    }

    private void AfterPress(World world, double now)
    {
        if (now - _modeSince < 1.2) return;
        var thing = _target;
        SetMode(Mode.Decide, now);
        if (thing is null || thing.Gone) return;
        string warning = ScreenReader.Warning();
        bool warned = warning.Length > 0 && (warning != _warningBefore || now - _modeSince < 3);
        // What was opened may show what lay inside: things by it that offered nothing before are worth a look again.
        foreach (var near in _things.Values)
            if (near != thing && near.Done && near.LastPrompt.Length == 0 && Vector3.Distance(near.Centre, thing.Centre) < 1.6f)
            {
                near.Done = false;
                near.Failures = 0;
            }
        if (Situation != _situationBefore)
        {
            // It did something that shows: it may do more (the next fuse, say).
            thing.RetryAfter = now + 0.3;
            thing.RefusedWith = null;
            if (thing.Presses > 6) thing.Done = true;
        }
        else if (warned)
        {
            thing.RefusedWith = Situation;
            thing.RefusedCarrying = _lastInventory;
        }
        else thing.Done = true;
        Trace?.Invoke($"  after '{thing.LastPrompt}': warning '{warning}', done {thing.Done}, refused {thing.RefusedWith is not null}");
        _ = world;
    }

    // A point of the thing the eye can see from here: rays toward points of its box until one lands on it first.
    private Vector3? VisiblePoint(World world, Engine.Core.Transform view, SeenThing thing)
    {
        if (world.GetSystem<Engine.Physics.PhysicsSystem>() is not { } physics) return null;
        var eye = view.Position;
        for (int i = 0; i < 40; i++)
        {
            var p = thing.Centre + new Vector3(Range(thing.HalfSize.X), Range(thing.HalfSize.Y), Range(thing.HalfSize.Z)) * 0.9f;
            var dir = p - eye;
            float length = dir.Length();
            if (length < 0.05f) continue;
            if (physics.Raycast(eye, dir / length, ReachMetres + 0.2f, Engine.Physics.Layers.DefaultRaycastLayers, out var hit)
                && hit.GameObject == thing.Body) return hit.Point;
        }
        return null;
    }

    private static GameObject? CrosshairOn(World world, Engine.Core.Transform view) =>
        world.GetSystem<Engine.Physics.PhysicsSystem>() is { } physics
        && physics.Raycast(view.Position, view.Forward, 2.5f, Engine.Physics.Layers.DefaultRaycastLayers, out var hit) ? hit.GameObject : null;

    private bool Threatened(Vector3 feet, double now)
    {
        if (now - _figureSeenAt > 1.0) return now < _fleeUntil;
        float distance = Vector3.Distance(feet, _figureAt);
        bool closing = now - _figureBeforeAt < 2.0
            && Vector3.Distance(feet, _figureBefore) - distance > 0.3f;
        if (distance < 3.5f || (closing && distance < 8f)) _fleeUntil = now + 4.0;
        return now < _fleeUntil;
    }

    /// <summary>Away from the figure: the reachable spot that puts the most distance, and a wall, between them.</summary>
    private void Flee(Vector3 feet, double now)
    {
        _search.Run(StartCell(feet, now), 16f, now);
        float here = Vector3.Distance(feet, _figureAt);
        int best = -1;
        float bestScore = float.NegativeInfinity;
        foreach (int cell in _search.Reached)
        {
            var c = _map.Centre(cell);
            float away = Vector3.Distance(c, _figureAt);
            if (away < here + 1.5f) continue;
            float score = away - 0.35f * _search.CostTo(cell) + (_map.WallBetween(_figureAt, c) ? 5f : 0f);
            if (score > bestScore) { bestScore = score; best = cell; }
        }
        _target = null;
        _running = true;
        _path = best >= 0 ? _search.PathTo(best, now) : new List<Vector3>();
        _leg = 0;
        SetMode(Mode.Flee, now);
        _running = true;
    }

    private float Steer(World world, Engine.Core.Transform view, Vector3 target, float holdPitch) =>
        Steer(world, view, target, holdPitch, out _);

    // Turns the view toward a point with the mouse; a held pitch keeps the eyes at that angle instead.
    private float Steer(World world, Engine.Core.Transform view, Vector3 target, float holdPitch, out float pitchError)
    {
        var forward = view.Forward;
        var to = target - view.Position;
        float yaw = YawOf(forward), pitch = PitchOf(forward);
        float yawError = MouseAxis.Wrap(YawOf(to) - yaw);
        pitchError = (float.IsNaN(holdPitch) ? PitchOf(to) : holdPitch) - pitch;
        world.Input.MouseDelta = new Vector2(_yaw.Pixels(yawError, yaw), _pitch.Pixels(pitchError, pitch));
        return yawError;
    }

    private static float YawOf(Vector3 d) => MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI;

    private static float PitchOf(Vector3 d) => MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
}
