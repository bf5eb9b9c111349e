using System.Runtime.CompilerServices;
using Nightlatch.Engine.Core;

namespace Nightlatch.Game.Tests;

/// <summary>Every world a test builds draws the same random numbers (enemies pick random waypoints), so a
/// run that passes once passes every time.</summary>
internal static class FixedSeed
{
    [ModuleInitializer]
    internal static void Set() => World.DefaultRandomSeed = 20261224;
}
