/*
 * Compares the collider pairs touched in the current step with those already known and reports the
 * difference. A step runs as BeginStep, then Touch calls, then one CollectEvents, which emits
 * events and also forgets ended pairs. A live pair sits in a dictionary for lookup and in a list
 * that keeps first-touch order, so both must change together.
 */
using System.Numerics;

namespace Nightlatch.Engine.Physics;

internal enum PairPhase { Enter, Stay, Exit }

internal readonly record struct PairEvent(PairPhase Phase, Collider A, Collider B, Vector3 Point, Vector3 Normal);

// Turns "these two touch in this step" into enter, stay and exit, in a stable order.
internal sealed class PairTracker
{
    private sealed class Pair
    {
        public required Collider A;
        public required Collider B;
        public int SeenStep;
        /// <summary>
        /// Stays false until CollectEvents has reported the enter, so Drop can remove an unreported
        /// pair silently.
        /// </summary>
        public bool Entered;
        public Vector3 Point;
        public Vector3 Normal;
    }

    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<Pair> _order = new();
    private int _step;

    public int Count => _order.Count;

    public void BeginStep() => _step++;

    /// <summary>Marks the pair as touching in this step; the normal points from B toward A.</summary>
    public void Touch(Collider a, Collider b, Vector3 point, Vector3 normal)
    {
        long key = Key(a, b);
        if (_pairs.TryGetValue(key, out var pair))
        {
            // The first touch of a step wins; later reports of the same pair leave its point and
            // normal alone.
            if (pair.SeenStep == _step) return;
        }
        else
        {
            pair = new Pair { A = a, B = b };
            _pairs.Add(key, pair);
            _order.Add(pair);
        }
        pair.SeenStep = _step;
        // A and B keep the order of the first touch. If (a, b) is stored and Touch(b, a) brings
        // normal (0,1,0), (0,-1,0) is kept.
        bool flipped = !ReferenceEquals(pair.A, a);
        pair.Point = point;
        pair.Normal = flipped ? -normal : normal;
    }

    public void CollectEvents(List<PairEvent> events)
    {
        // Compacts in place: with the middle of three pairs ended, the third moves to index 1 and
        // one tail entry is cut.
        int write = 0;
        for (int read = 0; read < _order.Count; read++)
        {
            var p = _order[read];
            if (p.SeenStep != _step)
            {
                _pairs.Remove(Key(p.A, p.B));
                events.Add(new PairEvent(PairPhase.Exit, p.A, p.B, p.Point, p.Normal));
                continue;
            }
            events.Add(new PairEvent(p.Entered ? PairPhase.Stay : PairPhase.Enter, p.A, p.B, p.Point, p.Normal));
            p.Entered = true;
            _order[write++] = p;
        }
        _order.RemoveRange(write, _order.Count - write);
    }

    /// <summary>Ends every pair of a collider that leaves the world; only pairs that had entered report an exit.</summary>
    public void Drop(Collider c, List<PairEvent> events)
    {
        int write = 0;
        for (int read = 0; read < _order.Count; read++)
        {
            var p = _order[read];
            if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c))
            {
                _pairs.Remove(Key(p.A, p.B));
                if (p.Entered) events.Add(new PairEvent(PairPhase.Exit, p.A, p.B, p.Point, p.Normal));
                continue;
            }
            _order[write++] = p;
        }
        _order.RemoveRange(write, _order.Count - write);
    }

    public void Clear()
    {
        _pairs.Clear();
        _order.Clear();
    }

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        // The lower id fills the upper half, so ids (3, 7) and (7, 3) both give 12884901895. The
        // uint cast stops sign extension into that half.
        return ((long)lo << 32) | (uint)hi;
    }
}
