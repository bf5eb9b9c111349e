/*
 * Running is the zero value, so a default PlaythroughState reads as Running.
 */
namespace Nightlatch.Game.Playthrough;

public enum PlaythroughState
{
    Running,
    Completed,
    Stuck,
}
