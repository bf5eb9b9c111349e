/*
 * Lists picture shapes; Any is 0, hence the default value.
 */
namespace Nightlatch.Engine.Platform.Ads;

public enum NativeMediaAspectRatio
{
    Any,
    Landscape,
    Portrait,
    Square,
}
