/*
 * NotReady is the default; responses name the first Ready adapter.
 */
namespace Nightlatch.Engine.Platform.Ads;

public enum AdapterState
{
    NotReady,
    Ready,
}
