using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Rendering;

/// <summary>A strip through <see cref="Points"/>, its width going from start to end (a path on the minimap, a wire).</summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> Points = new();
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color Color = Color.White;
    /// <summary>Points are world positions; otherwise they are relative to the object.</summary>
    public bool UseWorldSpace = true;

    public int PositionCount => Points.Count;

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        Points.Clear();
        for (int i = 0; i < points.Count; i++) Points.Add(points[i]);
    }

    public Vector3 WorldPoint(int index) => UseWorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);

    /// <summary>The width at a fraction 0..1 of the way along the line.</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);

    protected override void OnEnable() => RenderRegistry.Of(this)?.Add(this);
    protected override void OnDisable() => RenderRegistry.Of(this)?.Remove(this);
}
