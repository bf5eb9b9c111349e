using Nightlatch.Engine.Core;

namespace Nightlatch.FaultyWindow;

/// <summary>A healthy neighbour of the faulty component: it says how many of its updates ran once it reaches <see cref="Report"/>.</summary>
public sealed class CountsFrames : Component
{
    public int Report;
    [NonSerialized] private int _updates;

    protected override void Update()
    {
        if (++_updates == Report) World.Log.Info($"the healthy component ran {_updates} updates");
    }
}
