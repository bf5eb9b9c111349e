using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Nightlatch.Engine.Physics;

// A query sphere for the narrow phase, without a shape object per query.
internal readonly struct SphereSupport(float radius) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        float len = direction.Length();
        result = len > 1e-12f ? direction * (radius / len) : new JVector(radius, 0f, 0f);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
