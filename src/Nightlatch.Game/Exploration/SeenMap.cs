using System.Numerics;

namespace Nightlatch.Game.Exploration;

/// <summary>
/// The explorer's own floor plan: a grid of what its eyes have reported. A cell is unknown until a ray
/// lands on it; then it is floor (with its height) or something in the way. Walking into something the
/// eyes missed marks it bumped for a while.
/// </summary>
public sealed class SeenMap
{
    public const float CellSize = 0.25f;
    private const float StepHeight = 0.45f;
    // Down off a workbench or a fence a player has ended up on is a jump a person takes.
    public const float DropHeight = 1.6f;

    private readonly float _originX;
    private readonly float _originZ;
    private readonly byte[] _state;
    private readonly float[] _floorY;
    private readonly float[] _bumpedUntil;
    // How sure the eyes are that something stands in a cell: hits add more than rays passing through take away,
    // so a fence's rails hold while a door that swung open clears.
    private readonly sbyte[] _evidence;

    public SeenMap(Vector3 centre, float halfSizeMetres = 90f)
    {
        Size = (int)MathF.Ceiling(2f * halfSizeMetres / CellSize);
        _originX = centre.X - halfSizeMetres;
        _originZ = centre.Z - halfSizeMetres;
        _state = new byte[Size * Size];
        _floorY = new float[Size * Size];
        _bumpedUntil = new float[Size * Size];
        _evidence = new sbyte[Size * Size];
    }

    public int Size { get; }
    public int Count => Size * Size;

    public const byte Unknown = 0;
    public const byte Floor = 1;
    public const byte Solid = 2;
    /// <summary>Where the ground should have been and was not: an edge to keep well away from.</summary>
    public const byte Hole = 3;

    public int CellOf(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - _originX) / CellSize);
        int z = (int)MathF.Floor((p.Z - _originZ) / CellSize);
        return x < 0 || z < 0 || x >= Size || z >= Size ? -1 : z * Size + x;
    }

    public Vector3 Centre(int cell) =>
        new(_originX + (cell % Size + 0.5f) * CellSize, _floorY[cell], _originZ + (cell / Size + 0.5f) * CellSize);

    public byte StateOf(int cell) => _state[cell];
    public float FloorY(int cell) => _floorY[cell];

    /// <summary>Floor where a ray landed. A ray sees a patch, not a point: the unknown cells round it count too.</summary>
    public void SeeFloor(Vector3 p)
    {
        int c = CellOf(p);
        if (c < 0) return;
        _state[c] = Floor;
        _floorY[c] = p.Y;
        int x = c % Size, z = c / Size;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= Size || nz >= Size) continue;
                int n = nz * Size + nx;
                if (_state[n] != Unknown) continue;
                _state[n] = Floor;
                _floorY[n] = p.Y;
            }
    }

    public void SeeSolid(Vector3 p)
    {
        int c = CellOf(p);
        if (c < 0) return;
        _state[c] = Solid;
        _evidence[c] = (sbyte)Math.Min(_evidence[c] + 3, 12);
    }

    /// <summary>A ray went through here at body height: whatever stood in the way (a door now open) is gone.</summary>
    public void SeeThrough(Vector3 p)
    {
        int c = CellOf(p);
        if (c < 0 || _state[c] != Solid) return;
        if (--_evidence[c] <= 0)
        {
            _evidence[c] = 0;
            _state[c] = Unknown;
        }
    }

    /// <summary>Something that stood here has gone (planks broken, a board taken away): what it blocked is unknown
    /// again, for the eyes to see afresh.</summary>
    public void Forget(Vector3 centre, Vector3 halfSize)
    {
        for (float z = centre.Z - halfSize.Z - CellSize; z <= centre.Z + halfSize.Z + CellSize; z += CellSize * 0.5f)
            for (float x = centre.X - halfSize.X - CellSize; x <= centre.X + halfSize.X + CellSize; x += CellSize * 0.5f)
            {
                int c = CellOf(new Vector3(x, 0f, z));
                if (c < 0 || _state[c] != Solid) continue;
                _state[c] = Unknown;
                _evidence[c] = 0;
            }
    }

    public void SeeHole(Vector3 p)
    {
        int c = CellOf(p);
        if (c >= 0 && _state[c] != Solid) _state[c] = Hole;
    }

    public void Bump(Vector3 p, float untilSeconds)
    {
        int c = CellOf(p);
        if (c >= 0) _bumpedUntil[c] = untilSeconds;
    }

    /// <summary>Floor the body fits on: seen floor, not bumped, nothing solid beside it. The diagonals are left to
    /// the crowding cost, or a 1.4 m doorway seen with a ragged edge would look shut.</summary>
    public bool Passable(int cell, double now)
    {
        if (_state[cell] != Floor || _bumpedUntil[cell] > now) return false;
        int x = cell % Size, z = cell / Size;
        if (x == 0 || z == 0 || x == Size - 1 || z == Size - 1) return false;
        if (_state[cell - 1] == Solid || _state[cell + 1] == Solid || _state[cell - Size] == Solid || _state[cell + Size] == Solid) return false;
        for (int dz = -2; dz <= 2; dz++)
            for (int dx = -2; dx <= 2; dx++)
            {
                int nx = x + dx, nz = z + dz;
                if (nx >= 0 && nz >= 0 && nx < Size && nz < Size && _state[nz * Size + nx] == Hole) return false;
            }
        return true;
    }

    /// <summary>How crowded a cell is: solid cells two steps out, a cost that keeps the path off the walls.</summary>
    public int Crowding(int cell)
    {
        int x = cell % Size, z = cell / Size, n = 0;
        for (int dz = -2; dz <= 2; dz++)
            for (int dx = -2; dx <= 2; dx++)
            {
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= Size || nz >= Size) continue;
                if (_state[nz * Size + nx] == Solid) n++;
            }
        return n;
    }

    /// <summary>Up a step, or down off a box or a ledge no deeper than a jump a person would take.</summary>
    public bool CanStep(int from, int to)
    {
        float rise = _floorY[to] - _floorY[from];
        return rise <= StepHeight && rise >= -DropHeight;
    }

    /// <summary>A passable cell with an unknown neighbour: the edge of what has been seen.</summary>
    public bool IsFrontier(int cell)
    {
        int x = cell % Size, z = cell / Size;
        return (x > 0 && _state[cell - 1] == Unknown) || (x < Size - 1 && _state[cell + 1] == Unknown)
            || (z > 0 && _state[cell - Size] == Unknown) || (z < Size - 1 && _state[cell + Size] == Unknown);
    }

    /// <summary>Whether a straight walk between two cells stays on passable floor.</summary>
    public bool ClearLine(int from, int to, double now)
    {
        var a = Centre(from);
        var b = Centre(to);
        float length = new Vector2(b.X - a.X, b.Z - a.Z).Length();
        int steps = Math.Max(1, (int)(length / (CellSize * 0.5f)));
        int last = from;
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)steps);
            int c = CellOf(p);
            if (c < 0 || !Passable(c, now) || !CanStep(last, c)) return false;
            last = c;
        }
        return true;
    }

    /// <summary>Whether the seen walls hide one point from another (for hiding from the figure).</summary>
    /// <param name="stopShort">Metres before <paramref name="b"/> to stop looking (the thing itself stands there).</param>
    public bool WallBetween(Vector3 a, Vector3 b, float stopShort = 0f)
    {
        float length = new Vector2(b.X - a.X, b.Z - a.Z).Length();
        int steps = Math.Max(1, (int)(length / (CellSize * 0.5f)));
        float end = length > 0f ? Math.Clamp(1f - stopShort / length, 0f, 1f) : 1f;
        for (int i = 1; i < steps; i++)
        {
            float t = i / (float)steps;
            if (t > end) break;
            int c = CellOf(Vector3.Lerp(a, b, t));
            if (c >= 0 && _state[c] == Solid) return true;
        }
        return false;
    }

    /// <summary>The map about a point as text, one character a cell (for working on the explorer).</summary>
    public string Draw(Vector3 centre, int radiusCells, double now, Func<int, char?>? overlay = null)
    {
        var sb = new System.Text.StringBuilder();
        int c0 = CellOf(centre);
        if (c0 < 0) return "";
        int cx = c0 % Size, cz = c0 / Size;
        for (int z = cz - radiusCells; z <= cz + radiusCells; z++)
        {
            for (int x = cx - radiusCells; x <= cx + radiusCells; x++)
            {
                if (x < 0 || z < 0 || x >= Size || z >= Size) { sb.Append(' '); continue; }
                int c = z * Size + x;
                char? o = overlay?.Invoke(c);
                sb.Append(o ?? (_state[c] == Hole ? 'o' : _state[c] == Solid ? '#' : _state[c] == Unknown ? ' ' : Passable(c, now) ? '.' : ','));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public IEnumerable<int> Neighbours8(int cell)
    {
        int x = cell % Size, z = cell / Size;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= Size || nz >= Size) continue;
                yield return nz * Size + nx;
            }
    }
}
