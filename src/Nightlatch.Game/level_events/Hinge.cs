using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Tweening;

namespace Nightlatch.Game.LevelEvents;

/// <summary>
/// A designer's swinging part (a car door, a gate): action lists call <see cref="Open"/> or <see cref="Close"/>
/// and it turns on its own transform between the closed pose it starts in and <see cref="OpenRotation"/>.
/// </summary>
public sealed class Hinge : Component
{
    public Vector3 OpenRotation = new(0f, 70f, 0f);
    public float Seconds = 1f;

    [NonSerialized] private Vector3 _closed;
    [NonSerialized] private bool _open;

    public bool IsOpen => _open;

    protected override void Awake() => _closed = Transform.LocalEulerAngles;

    public void Open() => Swing(true);

    public void Close() => Swing(false);

    public void Toggle() => Swing(!_open);

    private void Swing(bool open)
    {
        // A second press while already there would restart the tween and stutter the part.
        if (open == _open) return;
        _open = open;
        var sounds = Interaction.InteractionSounds.Of(GameObject);
        if (sounds != null)
        {
            if (open) sounds.PlayOpen();
            else sounds.PlayClose();
        }
        Transform.KillTweens();
        Transform.TweenLocalRotate(open ? OpenRotation : _closed, MathF.Max(0f, Seconds));
    }
}
