/*
 * Counts objects by walking the tree of each loaded scene, and components by a search of the
 * world, so that totals from before and after a scene load can be compared.
 */
using Nightlatch.Engine.Core;

namespace Nightlatch.Tests.Shared;

internal static class LiveObjects
{
    /// <summary>Objects and components alive in every loaded scene, active or not.</summary>
    public static (int Objects, int Components) Count(World world)
    {
        int objects = 0;
        foreach (var scene in world.LoadedScenes)
            foreach (var root in scene.RootObjects)
                if (root is not null) objects += Below(root.Transform);
        return (objects, world.FindObjectsOfType<Component>(includeInactive: true).Count);
    }

    private static int Below(Transform t)
    {
        // Starts at 1 for the object itself.
        int n = 1;
        foreach (var child in t.Children) n += Below(child);
        return n;
    }
}
