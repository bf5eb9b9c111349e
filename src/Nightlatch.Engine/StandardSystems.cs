using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;

namespace Nightlatch.Engine;

/// <summary>The engine systems every world runs, in one place so hosts and tests get the same engine.</summary>
public static class StandardSystems
{
    public static World AddAll(World world)
    {
        if (world.GetSystem<UiSystem>() is null) world.AddSystem(new UiSystem());
        // Painted on first use, so registering the stock UI sprites costs nothing up front.
        UiAssets.Register(world.Assets);
        return world;
    }
}
