using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Tweening;

namespace Nightlatch.Game.Threat;

/// <summary>Turns its object once into a set orientation when the scene starts.</summary>
public sealed class Rotation : Component
{
    public Vector3 Rot;
    public new float Time = 1f;

    protected override void Start() => Transform.TweenLocalRotate(Rot, Time);
}
