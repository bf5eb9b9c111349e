/*
 * Marks each adapter; response info names the first Ready one.
 */
namespace Nightlatch.Platform.Ads;

public enum AdapterState
{
    NotReady,
    Ready,
}
