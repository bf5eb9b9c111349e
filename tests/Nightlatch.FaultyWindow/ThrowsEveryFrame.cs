using Nightlatch.Engine.Core;

namespace Nightlatch.FaultyWindow;

/// <summary>A component with a fault: its Update always throws.</summary>
public sealed class ThrowsEveryFrame : Component
{
    protected override void Update() => throw new InvalidOperationException("the faulty box broke");
}
