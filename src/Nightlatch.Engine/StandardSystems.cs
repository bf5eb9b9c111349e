using Nightlatch.Engine.Animation;
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.Tweening;
using Nightlatch.Engine.UI;

namespace Nightlatch.Engine;

/// <summary>The engine systems every world runs, in one place so hosts and tests get the same engine.</summary>
public static class StandardSystems
{
    public static World AddAll(World world)
    {
        world.AddSystem(new RenderRegistry());
        BuiltinAssets.Register(world.Assets);
        world.AddSystem(new TweenSystem());
        world.AddSystem(new AudioSystem());
        // The world owns its systems and disposes the physics one with itself.
#pragma warning disable CA2000
        if (world.GetSystem<PhysicsSystem>() is null) world.AddSystem(new PhysicsSystem());
#pragma warning restore CA2000
        if (world.GetSystem<UiSystem>() is null) world.AddSystem(new UiSystem());
        // Painted on first use, so registering the stock UI sprites costs nothing up front.
        UiAssets.Register(world.Assets);
        if (world.Prefs is FilePreferences) world.AddSystem(new PreferencesAutoSave());
        world.AddSystem(new NavigationSystem());
        world.AddSystem(new AnimationSystem());
        return world;
    }
}
