/*
 * An empty static class, with no members to call and no state.
 */
namespace Nightlatch.Game;
internal static class Placeholder { }
