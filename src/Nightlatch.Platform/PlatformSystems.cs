using Nightlatch.Engine.Core;
using Nightlatch.Platform.Ads;
using Nightlatch.Platform.Player;

namespace Nightlatch.Platform;

/// <summary>Adds the stand-ins for the outside services a game on a phone store would use to a world built
/// by the engine's standard systems, and makes their components known to scene files.</summary>
public static class PlatformSystems
{
    public static World AddAll(World world)
    {
        TypeRegistry.AddAssembly(typeof(PlatformSystems).Assembly);
        if (world.GetSystem<AdsSdkSystem>() is null) world.AddSystem(new AdsSdkSystem());
        if (world.GetSystem<ControlBindings>() is null) world.AddSystem(new ControlBindings());
        return world;
    }
}
