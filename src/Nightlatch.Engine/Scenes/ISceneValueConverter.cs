using System.Text.Json;

namespace Nightlatch.Engine.Scenes;

/// <summary>Reads values of the types it claims from scene JSON. Register one with <see cref="SceneValueConverters.Register"/>.</summary>
public interface ISceneValueConverter
{
    bool CanConvert(Type type);

    /// <summary>On failure, <paramref name="error"/> says what was expected, for example "expected [x, y, z]".</summary>
    bool TryRead(JsonElement json, Type type, out object? value, out string? error);
}
