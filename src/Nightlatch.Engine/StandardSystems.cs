using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;

namespace Nightlatch.Engine;

/// <summary>The engine systems every world runs, in one place so hosts and tests get the same engine.</summary>
public static class StandardSystems
{
    public static World AddAll(World world)
    {
        if (world.Prefs is FilePreferences) world.AddSystem(new PreferencesAutoSave());
        return world;
    }
}
