using System.Numerics;
using System.Text.Json;

namespace Nightlatch.Engine.Scenes.Converters;

/// <summary>Rotations are written as euler degrees [x, y, z], the way designers think of them.</summary>
internal sealed class QuaternionConverter : ISceneValueConverter
{
    public bool CanConvert(Type type) => type == typeof(Quaternion);

    public bool TryRead(JsonElement json, Type type, out object? value, out string? error)
    {
        value = null;
        error = SceneNumbers.ReadFloats(json, 3, "expected euler degrees [x, y, z]", out var v);
        if (error is not null) return false;
        value = MathUtil.FromEulerDegrees(v[0], v[1], v[2]);
        return true;
    }
}
