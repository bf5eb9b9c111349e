/*
 * Tags a NavBox as floor or solid; NavGrid.Bake goes by list instead.
 */
namespace Nightlatch.Engine.Navigation;

public enum NavBoxKind
{
    Walkable = 0,
    Obstacle = 1,
}
