using System.Globalization;
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Rendering;
using Nightlatch.Game.Playthrough;
using Nightlatch.Platform.Player;

namespace Nightlatch.Game.Exploration;

/// <summary>
/// A player that does not know the level. It knows what a person at the screen knows: the objective, the prompt
/// under the crosshair, the warning, the inventory bar, the offers' buttons, the hint markers, what its eyes have
/// seen (rays from the camera) and the figure when seen or heard. It explores the edge of what it has seen, tries
/// what the prompt offers, runs from the figure, accepts second chances, and asks for a hint when it is lost.
/// </summary>
public sealed partial class Explorer
{
    public const string CompletePanel = "HUD/Level Complete Panel";
    public const string FailedPanel = "HUD/Level Failed Panel";
    private const string WatchAd = "Watch Ad";
    private const string ContinueWords = "Continue From Here";
    private const float StandOffMetres = 1.25f;
    private const float ReachMetres = 1.9f;
    private const double LostSeconds = 100;
    private const double OpenedWaySeconds = 60;
    private const float OpenedWayMetres = 5f;
    private const float WayBlockerHeight = 1f;
    /// <summary>Game seconds after which the explorer gives up: the command line's limit and the benchmark's count for a run that gives up.</summary>
    public const double GiveUpSeconds = 1200;

    private readonly Random _random;
    private readonly double _giveUpSeconds;
    private readonly MouseAxis _yaw = new(-0.1f);
    private readonly MouseAxis _pitch = new(-0.1f);
    private readonly Dictionary<GameObject, SeenThing> _things = new();
    private readonly List<Vector3> _visited = new();
    private readonly Dictionary<GameObject, Engine.Physics.Bounds> _landmarks = new();
    private readonly Dictionary<GameObject, Vector3> _overhead = new();
    private readonly HashSet<GameObject> _overheadVisited = new();
    // Spots round the landmarks walked to since the objective last changed.
    private readonly List<Vector3> _roundVisited = new();
    private readonly List<Vector3> _hints = new();
    private readonly List<Vector3> _reachedHints = new();
    // Where something that blocked a way went (planks broken), and until when that way is the first to try.
    private readonly List<(Vector3 At, double Until)> _openedWays = new();
    private SeenMap _map = null!;
    private GridSearch _search = null!;

    private Mode _mode = Mode.Decide;
    private List<Vector3> _path = new();
    private int _leg;
    private SeenThing? _target;
    private Vector3 _aimPoint;
    private int _aimTry;
    private double _modeSince;
    private double _progressAt;
    private Vector3 _progressFrom;
    private Vector3 _lastFeet;
    private float _turned;
    private float _lastYaw;
    private string _situationBefore = "";
    private string _warningBefore = "";
    private Vector3? _lookInto;
    private double _lookIntoUntil;
    private bool _running;
    private int _clickPhase;
    private Vector2 _clickAt;
    private string _lastObjective = "";
    private string _lastInventory = "";
    private double _progressedAt;
    private int _emptyDecisions;
    private double _lastTime;
    private bool _aimFresh;

    private Vector3 _figureAt, _figureBefore;
    private double _figureSeenAt = double.NegativeInfinity, _figureBeforeAt = double.NegativeInfinity;
    private double _fleeUntil = double.NegativeInfinity;

    public Explorer(int seed, double giveUpSeconds = GiveUpSeconds)
    {
        Seed = seed;
        _random = new Random(seed);
        _giveUpSeconds = giveUpSeconds;
    }

    private enum Mode { Decide, Walk, LookAround, Aim, AfterPress, Flee }

    public int Seed { get; }
    /// <summary>Where a running account goes, every two seconds (for working on the explorer).</summary>
    public Action<string>? Trace { get; set; }
    public PlaythroughState State { get; private set; }
    public string? Failure { get; private set; }
    public int Deaths { get; private set; }
    public int TimeOuts { get; private set; }
    public int HintsTaken { get; private set; }
    public int Presses { get; private set; }

    /// <summary>Writes this frame's input; call it after the host has read the devices and before <see cref="World.Step"/>.</summary>
    public void BeforeStep(World world)
    {
        var input = world.Input;
        input.SetKey(Key.W, false);
        input.SetKey(Key.E, false);
        input.SetKey(Key.H, false);
        input.SetKey(Key.LeftShift, false);
        input.MouseDelta = Vector2.Zero;
        if (State != PlaythroughState.Running) return;
        double now = world.Clock.Time;
        _lastTime = now;
        if (world.Find(CompletePanel) is { ActiveInHierarchy: true })
        {
            State = PlaythroughState.Completed;
            return;
        }
        if (world.Find(FailedPanel) is { ActiveInHierarchy: true }) { GiveUp("the level failed"); return; }
        if (now > _giveUpSeconds) { GiveUp(string.Create(CultureInfo.InvariantCulture, $"still lost after {_giveUpSeconds:0} s")); return; }
        if (Offers(world)) return;
        input.CursorCaptured = true;

        var player = world.FindWithTag(ScriptedPlayer.PlayerTag);
        var camera = Camera.MainOf(world);
        if (player == null || camera == null) return;
        var view = camera.Transform;
        var feet = player.Transform.Position;
        if (_map is null)
        {
            _map = new SeenMap(feet);
            _search = new GridSearch(_map);
            _progressedAt = now;
        }
        // Carried off (a fall, a blow, a second chance): whatever was planned starts again from here.
        if (Vector3.Distance(feet, _lastFeet) > 2f) SetMode(Mode.Decide, now);
        _lastFeet = feet;
        Look(world, view, feet, now);
        Notice(world, now);
        if (!ControlsLive(player))
        {
            if (Trace is not null && world.Clock.FrameCount % 120 == 0)
                Trace($"  held: alive {Threat.PlayerHealth.IsAlive} scale {world.Clock.TimeScale} rot {player.Transform.EulerAngles}");
            return;
        }

        if (Threatened(feet, now) && _mode != Mode.Flee) { Flee(feet, now); }
        if (Trace is not null && world.Clock.FrameCount % 120 == 0)
            Trace(string.Create(CultureInfo.InvariantCulture, $"t {now:0} {_mode} feet {feet} reached {_search.Reached.Count} things {_things.Count} path {_leg}/{_path.Count} obj {_lastObjective.Replace('\n', ' ')} prompt '{ScreenReader.Prompt()}'"));
        if (Trace is not null && world.Clock.FrameCount % 1800 == 0)
            Trace(_map.Draw(feet, 40, now, c => c == _map.CellOf(feet) ? '@' : _path.Count > 0 && c == _map.CellOf(_path[^1]) ? 'G' : null));
        switch (_mode)
        {
            case Mode.Decide: Decide(world, feet, now); break;
            case Mode.Walk or Mode.Flee: Walk(world, view, feet, now); break;
            case Mode.LookAround: LookAround(world, view, now); break;
            case Mode.Aim: Aim(world, view, feet, now); break;
            case Mode.AfterPress: AfterPress(world, now); break;
        }
    }

    /// <summary>The offers' panels: take every second chance, more time and a hint that was asked for.</summary>
    private bool Offers(World world)
    {
        var input = world.Input;
        if (_clickPhase == 1)
        {
            input.MousePosition = _clickAt;
            input.SetMouseButton(MouseButton.Left, false);
            _clickPhase = 0;
            return true;
        }
        input.SetMouseButton(MouseButton.Left, false);
        if (!ScreenReader.FindButton(world, WatchAd, out var centre)) return false;
        Trace?.Invoke($"  offer at {centre}: clicking Watch Ad");
        if (ScreenReader.Shows(world, ContinueWords)) Deaths++;
        else if (ScreenReader.Shows(world, "More Time")) TimeOuts++;
        else HintsTaken++;
        input.CursorCaptured = false;
        input.MousePosition = centre;
        input.SetMouseButton(MouseButton.Left, true);
        _clickAt = centre;
        _clickPhase = 1;
        SetMode(Mode.Decide, world.Clock.Time);
        return true;
    }

    // A knocked-down or dying player cannot move; a person waits for the controls to come back.
    private static bool ControlsLive(GameObject player) =>
        player.GetComponent<FirstPersonController>() is not { } controller || controller.Enabled;

    private void Notice(World world, double now)
    {
        string objective = ScreenReader.Objective(), inventory = ScreenReader.Inventory();
        if (objective != _lastObjective) _roundVisited.Clear();
        if (objective != _lastObjective || inventory != _lastInventory)
        {
            _progressedAt = now;
        }
        _lastObjective = objective;
        _lastInventory = inventory;
        foreach (var marker in ScreenReader.Markers(world))
            if (!_hints.Exists(h => Vector3.Distance(h, marker) < 1f))
            {
                _hints.Add(marker);
                Trace?.Invoke($"  a marker shows at {marker}");
            }
    }

    private string Situation => _lastObjective + "#" + _lastInventory;

    private void Decide(World world, Vector3 feet, double now)
    {
        foreach (var gone in _things.Values)
            if (!gone.Forgotten && gone.Presses > 0 && (gone.Gone || Fell(gone)))
            {
                gone.Forgotten = true;
                _map.Forget(gone.Centre, gone.HalfSize);
                // What stood in the way has gone (boards, a door; not a small thing taken): a person walks through
                // where it stood to see what lies beyond.
                if (gone.HalfSize.Y * 2f >= WayBlockerHeight)
                {
                    _openedWays.Add((gone.Centre, now + OpenedWaySeconds));
                    Trace?.Invoke($"  a way opened where {gone.Body.Path} stood");
                }
            }
        _openedWays.RemoveAll(w => w.Until < now);
        int start = StartCell(feet, now);
        _search.Run(start, 120f, now);
        Vector3? bestPoint = null;
        SeenThing? bestThing = null;
        float best = float.PositiveInfinity;
        bool hint = false;
        string situation = Situation;

        foreach (var thing in _things.Values)
        {
            if (!thing.Worth(situation, now)) continue;
            var (cell, cost) = Approach(thing.SeenAt);
            if (cell < 0) continue;
            float score = cost - 4f + Range(1.5f);
            // Something that said no before, and the bar holds something new since (a pin, a fuse): a person
            // remembers the locked door and goes back to try it with what they found.
            if (thing.RefusedCarrying is { } carried && carried != _lastInventory) score -= 40f;
            if (_hints.Exists(h => Vector3.Distance(h, thing.Centre) < 2.5f)) score -= 30f;
            if (score < best) { best = score; bestThing = thing; bestPoint = _map.Centre(cell); }
        }
        // A marker is followed until the explorer has stood by it, not only until it sets off: a plan made again on
        // the way must still know where the marker was.
        _hints.RemoveAll(h => new Vector2(h.X - feet.X, h.Z - feet.Z).Length() < 0.9f);
        foreach (var h in _hints)
        {
            // A marker may stand over a place to go to rather than a thing to use: go right up to it.
            var (cell, cost) = Approach(h, 0.75f);
            if (cell < 0) (cell, cost) = Approach(h);
            if (cell < 0) continue;
            if (new Vector2(_map.Centre(cell).X - feet.X, _map.Centre(cell).Z - feet.Z).Length() < 0.5f)
            {
                _reachedHints.Add(h);
                continue;
            }
            float score = cost - 20f;
            if (score < best) { best = score; bestThing = null; bestPoint = _map.Centre(cell); hint = true; }
        }
        Vector3? round = null;
        foreach (var (body, bounds) in _landmarks)
        {
            if (body == null || !body.ActiveInHierarchy) continue;
            foreach (var spot in RoundAbout(bounds))
            {
                if (_roundVisited.Exists(v => Vector3.Distance(v, spot) < 1.2f)) continue;
                var (cell, cost) = Approach(spot, 0.6f);
                if (cell < 0) continue;
                float score = cost + 3f + Range(1.5f);
                if (score < best) { best = score; bestThing = null; bestPoint = _map.Centre(cell); hint = false; round = spot; }
            }
        }
        // Something overhead has gone (a lid, a board): stand under where it was and look.
        GameObject? under = null;
        foreach (var (body, below) in _overhead)
        {
            if (body != null && body.ActiveInHierarchy || _overheadVisited.Contains(body!)) continue;
            var (cell, cost) = Approach(below, 0.75f);
            if (cell >= 0 && cost - 10f < best) { best = cost - 10f; bestThing = null; bestPoint = _map.Centre(cell); hint = false; round = null; under = body; }
        }
        // The minimap's way out: worth walking once per objective, to see what stands there.
        if (ScreenReader.MinimapGoal(world) is { } exit && !_roundVisited.Exists(v => Vector3.Distance(v, exit) < 1.5f))
        {
            var (cell, cost) = Approach(exit, 1.5f);
            if (cell >= 0 && cost + 8f < best) { best = cost + 8f; bestThing = null; bestPoint = _map.Centre(cell); hint = false; round = exit; under = null; }
        }
        foreach (int cell in _search.Reached)
        {
            if (!_map.IsFrontier(cell)) continue;
            var c = _map.Centre(cell);
            if (_visited.Exists(v => Vector2.Distance(new(v.X, v.Z), new(c.X, c.Z)) < 1.6f)) continue;
            float score = _search.CostTo(cell) + 1.5f + Range(2.5f);
            if (_openedWays.Exists(w => Vector2.Distance(new(w.At.X, w.At.Z), new(c.X, c.Z)) < OpenedWayMetres)) score -= 30f;
            if (score < best) { best = score; bestThing = null; bestPoint = c; hint = false; round = null; under = null; }
        }

        if (now - _progressedAt > LostSeconds)
        {
            // Lost for a long while: ask for a hint, as a stuck player would.
            _progressedAt = now;
            world.Input.SetKey(Key.H, true);
            Trace?.Invoke("  lost: asking for a hint");
            // And look again at everything with fresh eyes: what was out of reach or used up may not be now.
            _visited.Clear();
            _roundVisited.Clear();
            foreach (var t in _things.Values)
            {
                t.Failures = 0;
                if (!t.LastPrompt.StartsWith("Close", StringComparison.OrdinalIgnoreCase) || t.LastPrompt.Length == 0) t.Done = false;
            }
            return;
        }
        // Stood on something the eyes cannot see a way off (a chest, a crate): step off it, as a person would.
        bool boxedIn = _search.Reached.Count < 6;
        if (boxedIn || bestPoint is null && ++_emptyDecisions >= 2)
        {
            // Boxed in by what the eyes made of the place: a few steps any way, as a person would shuffle.
            _emptyDecisions = 0;
            float angle = (float)(_random.NextDouble() * Math.PI * 2);
            _path = new List<Vector3> { feet + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 1.5f };
            _leg = 0;
            _target = null;
            SetMode(Mode.Walk, now);
            return;
        }
        if (bestPoint is not { } goal)
        {
            // Nothing left that the eyes know of: forget where it has been and look about again.
            _visited.Clear();
            foreach (var t in _things.Values) if (t.Done && t.LastPrompt.Length > 0) t.Done = false;
            SetMode(Mode.LookAround, now);
            return;
        }
        _emptyDecisions = 0;
        if (round is { } r) _roundVisited.Add(r);
        if (under != null) _overheadVisited.Add(under);
        _hints.RemoveAll(_reachedHints.Contains);
        _reachedHints.Clear();
        if (hint) Trace?.Invoke($"  going to the marker by {goal}");
        _target = bestThing;
        _aimTry = 0;
        _path = _search.PathTo(_map.CellOf(goal), now);
        _leg = 0;
        _running = false;
        SetMode(_path.Count == 0 ? (bestThing is null ? Mode.LookAround : Mode.Aim) : Mode.Walk, now);
        if (bestThing is null && _path.Count == 0) _visited.Add(goal);
    }

    // Planks knocked down drop away from where they stood; the eye sees that they are no longer there.
    // A locked door that only rattled stays where it was pressed.
    private static bool Fell(SeenThing thing) =>
        thing.PressedCentre is { } pressed && Vector3.Distance(BodyCentre(thing), pressed) > 0.5f
        || thing.Body.GetComponent<Engine.Physics.Collider>() is { } collider && collider != null && collider.IsTrigger;

    private static Vector3 BodyCentre(SeenThing thing) =>
        thing.Body.GetComponent<Engine.Physics.Collider>() is { } collider && collider != null ? collider.Bounds.Center : thing.Body.Transform.Position;

    // The corners and the middles of the sides of a thing's footprint, a step out from it.
    private static IEnumerable<Vector3> RoundAbout(Engine.Physics.Bounds b)
    {
        const float Out = 0.8f;
        float x0 = b.Min.X - Out, x1 = b.Max.X + Out, z0 = b.Min.Z - Out, z1 = b.Max.Z + Out, xm = (x0 + x1) / 2f, zm = (z0 + z1) / 2f, y = b.Min.Y;
        yield return new Vector3(x0, y, z0);
        yield return new Vector3(xm, y, z0);
        yield return new Vector3(x1, y, z0);
        yield return new Vector3(x1, y, zm);
        yield return new Vector3(x1, y, z1);
        yield return new Vector3(xm, y, z1);
        yield return new Vector3(x0, y, z1);
        yield return new Vector3(x0, y, zm);
    }

    private int StartCell(Vector3 feet, double now)
    {
        int cell = _map.CellOf(feet);
        if (cell >= 0 && _map.Passable(cell, now)) return cell;
        // Standing by a wall: start from the nearest free cell about the feet.
        int bestCell = cell;
        float bestD = float.PositiveInfinity;
        for (int dz = -3; dz <= 3; dz++)
            for (int dx = -3; dx <= 3; dx++)
            {
                int c = _map.CellOf(feet + new Vector3(dx, 0, dz) * SeenMap.CellSize);
                if (c < 0 || !_map.Passable(c, now)) continue;
                float d = dx * dx + dz * dz;
                if (d < bestD) { bestD = d; bestCell = c; }
            }
        return bestCell;
    }

    /// <summary>The nearest reached cell from which the eye can reach a point.</summary>
    private (int Cell, float Cost) Approach(Vector3 point, float standOff = StandOffMetres)
    {
        int bestCell = -1;
        float best = float.PositiveInfinity;
        int r = (int)MathF.Ceiling(standOff / SeenMap.CellSize);
        int centre = _map.CellOf(point);
        if (centre < 0) return (-1, best);
        int size = _map.Size, cx = centre % size, cz = centre / size;
        for (int dz = -r; dz <= r; dz++)
            for (int dx = -r; dx <= r; dx++)
            {
                int x = cx + dx, z = cz + dz;
                if (x < 0 || z < 0 || x >= size || z >= size) continue;
                int c = z * size + x;
                float cost = _search.CostTo(c);
                if (cost >= best) continue;
                var stand = _map.Centre(c);
                var eye = stand + new Vector3(0f, 1.6f, 0f);
                float flat = new Vector2(stand.X - point.X, stand.Z - point.Z).Length();
                if (flat > standOff || (standOff >= StandOffMetres && Vector3.Distance(eye, point) > ReachMetres)) continue;
                // Not from the far side of a wall: the hand has to reach it, not only the arm's length.
                if (flat > 0.5f && _map.WallBetween(stand, point, stopShort: 0.45f)) continue;
                best = cost;
                bestCell = c;
            }
        return (bestCell, best);
    }

    private void SetMode(Mode mode, double now)
    {
        _mode = mode;
        _modeSince = now;
        _aimFresh = true;
        _progressAt = now + 1.5;
        _progressFrom = _lastFeet;
        _turned = 0f;
        _yaw.Rest();
        _pitch.Rest();
    }

    /// <summary>The seen map about a point, for a report of where the explorer went wrong.</summary>
    public string MapAround(Vector3 point) => _map is null ? "" : _map.Draw(point, 30, _lastTime, null);

    private void GiveUp(string reason)
    {
        foreach (var t in _things.Values)
            if (!t.Done && !t.Gone) Trace?.Invoke($"  left: {t.Body.Path} failures {t.Failures} refused {t.RefusedWith is not null} presses {t.Presses}");
        State = PlaythroughState.Stuck;
        Failure = reason;
    }

    /// <summary>A one-line account of the run so far, for a report when it gives up.</summary>
    public string Describe(World world) => string.Create(CultureInfo.InvariantCulture,
        $"objective \"{ScreenReader.Objective()}\", carrying \"{ScreenReader.Inventory()}\", {_things.Count} things seen, {Presses} presses, mode {_mode}, at {_lastFeet}");
}
