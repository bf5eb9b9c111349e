using System.Numerics;

namespace Nightlatch.Engine.Navigation;

/// <summary>A route as a list of corners from start to goal. Reused between queries so steady-state routing allocates nothing.</summary>
public sealed class NavPath
{
    private readonly List<Vector3> _corners = new(16);

    public NavPathStatus Status { get; internal set; } = NavPathStatus.PathInvalid;
    public IReadOnlyList<Vector3> Corners => _corners;
    public int CornerCount => _corners.Count;

    /// <summary>Copies the corners into <paramref name="buffer"/> and returns how many were written.</summary>
    public int GetCornersNonAlloc(Vector3[] buffer)
    {
        int n = Math.Min(buffer.Length, _corners.Count);
        _corners.CopyTo(0, buffer, 0, n);
        return n;
    }

    public float Length()
    {
        float sum = 0f;
        for (int i = 1; i < _corners.Count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
        return sum;
    }

    public void ClearCorners()
    {
        _corners.Clear();
        Status = NavPathStatus.PathInvalid;
    }

    internal List<Vector3> CornerList => _corners;

    internal void CopyFrom(NavPath other)
    {
        _corners.Clear();
        _corners.AddRange(other._corners);
        Status = other.Status;
    }
}
