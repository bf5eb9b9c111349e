using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Audio;

/// <summary>The ears of the scene, usually on the main camera: 3D sources are panned and faded by where it stands and faces.
/// With several enabled, the one enabled last listens.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => AudioSystem.For(World).AddListener(this);

    protected override void OnDisable() => AudioSystem.For(World).RemoveListener(this);
}
