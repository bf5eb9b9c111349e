/*
 * Declares an empty static class that holds no state or behaviour.
 */
namespace Nightlatch.Engine;
internal static class Placeholder { }
