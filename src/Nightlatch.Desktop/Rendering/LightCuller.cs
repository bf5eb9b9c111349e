using System.Numerics;
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Desktop.Rendering;

/// <summary>
/// Picks the lights worth the shader's time. Each frame: those whose reach touches the view and is not
/// wholly lost in the fog. Each draw: of those, the ones whose reach touches its box, nearest first, at
/// most <see cref="LightingShader.MaxLights"/>. A light that reaches no pixel of a draw adds nothing to
/// it, so the picture is the one every light would give.
/// </summary>
internal sealed class LightCuller
{
    public const int MaxPerDraw = LightingShader.MaxLights;

    private Vector3[] _pos = new Vector3[32];
    private Vector3[] _dir = new Vector3[32];
    private Vector3[] _colour = new Vector3[32];
    private Vector4[] _params = new Vector4[32];
    private float[] _range = new float[32];
    private bool[] _directional = new bool[32];
    private bool[] _spot = new bool[32];
    private float[] _halfAngle = new float[32];
    private readonly float[] _score = new float[MaxPerDraw];

    /// <summary>Lights kept for this frame.</summary>
    public int FrameCount { get; private set; }

    public void BeginFrame(IReadOnlyList<Light> lights, in Frustum view, Vector3 eye, float reach)
    {
        FrameCount = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Intensity <= 0f) continue;
            bool directional = light.Type == LightType.Directional;
            var pos = light.Transform.Position;
            float range = Math.Max(0.01f, light.Range);
            if (!directional)
            {
                // Every point it lights is past the fog's end: fog paints those pixels flat.
                if (Vector3.Distance(pos, eye) - range > reach) continue;
                if (!view.IntersectsSphere(pos, range)) continue;
            }
            Grow();
            int n = FrameCount++;
            _pos[n] = pos;
            _dir[n] = Vector3.Normalize(light.Transform.Forward);
            _colour[n] = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            float halfAngle = Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
            _params[n] = new Vector4((int)light.Type, range, MathF.Cos(halfAngle), MathF.Cos(halfAngle * 0.75f));
            _range[n] = range;
            _directional[n] = directional;
            _spot[n] = light.Type == LightType.Spot;
            // The shader's fade reaches zero at the outer half-angle.
            _halfAngle[n] = halfAngle;
        }
    }

    private void Grow()
    {
        if (FrameCount < _pos.Length) return;
        int size = _pos.Length * 2;
        Array.Resize(ref _pos, size);
        Array.Resize(ref _dir, size);
        Array.Resize(ref _colour, size);
        Array.Resize(ref _params, size);
        Array.Resize(ref _range, size);
        Array.Resize(ref _directional, size);
        Array.Resize(ref _spot, size);
        Array.Resize(ref _halfAngle, size);
    }

    /// <summary>Writes into <paramref name="chosen"/> the frame lights that reach the box, in frame order; returns how many.</summary>
    public int Select(Vector3 min, Vector3 max, Span<int> chosen)
    {
        int count = 0;
        for (int i = 0; i < FrameCount; i++)
        {
            float score;
            if (_directional[i]) score = float.MinValue;
            else
            {
                float d = MathF.Sqrt(DistanceSquared(_pos[i], min, max));
                if (d > _range[i] || (_spot[i] && OutsideCone(i, min, max))) continue;
                score = d - _range[i];
            }
            int slot = count;
            if (count == MaxPerDraw)
            {
                slot = 0;
                for (int k = 1; k < count; k++) if (_score[k] > _score[slot]) slot = k;
                if (_score[slot] <= score) continue;
            }
            else count++;
            _score[slot] = score;
            chosen[slot] = i;
        }
        // Frame order, so the same set is recognised and not sent to the shader again.
        for (int a = 1; a < count; a++)
            for (int b = a; b > 0 && chosen[b - 1] > chosen[b]; b--) (chosen[b - 1], chosen[b]) = (chosen[b], chosen[b - 1]);
        return count;
    }

    // The box's bounding sphere lies wholly outside the spot's cone: the cone shades none of it.
    private bool OutsideCone(int i, Vector3 min, Vector3 max)
    {
        var centre = (min + max) * 0.5f;
        float radius = (max - min).Length() * 0.5f;
        var to = centre - _pos[i];
        float distance = to.Length();
        if (distance <= radius) return false;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(to / distance, _dir[i]), -1f, 1f));
        return angle - MathF.Asin(radius / distance) > _halfAngle[i];
    }

    private static float DistanceSquared(Vector3 p, Vector3 min, Vector3 max)
    {
        var d = Vector3.Max(Vector3.Max(min - p, p - max), Vector3.Zero);
        return d.LengthSquared();
    }

    public Vector3 Position(int i) => _pos[i];
    public Vector3 Direction(int i) => _dir[i];
    public Vector3 Colour(int i) => _colour[i];
    public Vector4 Params(int i) => _params[i];
}
