/*
 * Selects how a Light shines; a new Light starts as Point.
 */
namespace Nightlatch.Engine.Rendering;

public enum LightType
{
    Point,
    Spot,
    Directional,
}
