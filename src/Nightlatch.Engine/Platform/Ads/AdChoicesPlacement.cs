/*
 * Names the card corner for the choices mark; TopRightCorner is the default.
 */
namespace Nightlatch.Engine.Platform.Ads;

public enum AdChoicesPlacement
{
    TopRightCorner,
    TopLeftCorner,
    BottomRightCorner,
    BottomLeftCorner,
}
