namespace Nightlatch.Engine.Navigation;

/// <summary>
/// Supplies the static geometry the navigation grid is baked from. Floors, ramps and stairs are
/// walkable; walls, furniture and anything else solid are obstacles. Implemented by scene components
/// (found when a scene loads) or registered with <see cref="NavigationSystem.AddGeometrySource"/>.
/// </summary>
public interface INavGeometrySource
{
    void CollectNavGeometry(List<NavBox> walkable, List<NavBox> obstacles);
}
