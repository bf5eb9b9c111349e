/*
 * Hands NavPathfinder its next cell to expand, lowest F first; each search calls Clear, then Push
 * and Pop while Count is above zero.
 */
namespace Nightlatch.Engine.Navigation;

/// <summary>Binary min-heap of (priority, cell) kept between searches; stale entries are skipped by the caller.</summary>
internal sealed class NavOpenList
{
    private (float F, int Node)[] _heap = new (float, int)[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(float f, int node)
    {
        if (Count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = Count++;
        // Larger parents slide down into the hole, so the new entry is written just once, after
        // the loop.
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heap[p].F <= f) break;
            _heap[i] = _heap[p];
            i = p;
        }
        _heap[i] = (f, node);
    }

    /// <summary>
    /// Call only while Count is above zero; on an empty heap the index becomes -1 and throws.
    /// </summary>
    public int Pop()
    {
        int top = _heap[0].Node;
        var last = _heap[--Count];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= Count) break;
            int r = l + 1;
            int m = r < Count && _heap[r].F < _heap[l].F ? r : l;
            if (_heap[m].F >= last.F) break;
            _heap[i] = _heap[m];
            i = m;
        }
        if (Count > 0) _heap[i] = last;
        return top;
    }
}
