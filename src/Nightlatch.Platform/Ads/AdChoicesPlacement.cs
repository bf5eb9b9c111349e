/*
 * Lists four corners; TopRightCorner comes first, so it is the default.
 */
namespace Nightlatch.Platform.Ads;

public enum AdChoicesPlacement
{
    TopRightCorner,
    TopLeftCorner,
    BottomRightCorner,
    BottomLeftCorner,
}
