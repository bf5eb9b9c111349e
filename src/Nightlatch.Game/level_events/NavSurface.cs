using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;
using Nightlatch.Engine.Physics;

namespace Nightlatch.Game.LevelEvents;

/// <summary>Feeds the solid box colliders under its object to the navigation bake, as floors or as obstacles.</summary>
public sealed class NavSurface : Component, INavGeometrySource
{
    public bool Walkable;

    // A level switched on or off changes what can be walked: the navigation bakes again once, before it is next used.
    protected override void OnEnable() => World.GetSystem<NavigationSystem>()?.RequestRebake();
    protected override void OnDisable() => World.GetSystem<NavigationSystem>()?.RequestRebake();

    public void CollectNavGeometry(List<NavBox> walkable, List<NavBox> obstacles)
    {
        foreach (var box in GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            var t = box.Transform;
            var half = box.Size * t.LossyScale * 0.5f;
            var nav = new NavBox(t.TransformPoint(box.Center), Vector3.Abs(half), t.Rotation, Walkable ? NavBoxKind.Walkable : NavBoxKind.Obstacle);
            (Walkable ? walkable : obstacles).Add(nav);
        }
    }
}
