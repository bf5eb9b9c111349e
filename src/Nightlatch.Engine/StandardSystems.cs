using Nightlatch.Engine.Animation;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;

namespace Nightlatch.Engine;

/// <summary>The engine systems every world runs, in one place so hosts and tests get the same engine.</summary>
public static class StandardSystems
{
    public static World AddAll(World world)
    {
        world.AddSystem(new NavigationSystem());
        world.AddSystem(new AnimationSystem());
        return world;
    }
}
