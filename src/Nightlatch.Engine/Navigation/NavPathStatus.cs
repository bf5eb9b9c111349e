/*
 * Tells whether a NavPath holds a found route; new and cleared paths are PathInvalid.
 */
namespace Nightlatch.Engine.Navigation;

public enum NavPathStatus
{
    PathComplete = 0,
    PathInvalid = 2,
}
