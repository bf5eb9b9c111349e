/*
 * Checks the order in which the data folder is chosen: explicit argument, override variable,
 * XDG_DATA_HOME, then the home folder. One test walks down that list, removing the winning source
 * before each next check.
 */
using Nightlatch.Engine.Persistence;

namespace Nightlatch.Engine.Tests.Persistence;

/// <summary>
/// Environment variables belong to the whole process, so this collection must not run alongside
/// tests that might read them.
/// </summary>
[CollectionDefinition(nameof(EnvironmentVariables), DisableParallelization = true)]
public class EnvironmentVariables;

[Collection(nameof(EnvironmentVariables))]
public class DataPathsTests
{
    [Fact]
    public void FolderComesFromOverrideThenVariablesThenHome()
    {
        if (OperatingSystem.IsWindows()) return;
        string? savedOverride = Environment.GetEnvironmentVariable(DataPaths.OverrideVariable);
        string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable(DataPaths.OverrideVariable, "/tmp/nl-env");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg");
            Assert.Equal("/tmp/nl-arg", DataPaths.ResolveDataFolder("/tmp/nl-arg"));
            Assert.Equal("/tmp/nl-env", DataPaths.ResolveDataFolder());

            Environment.SetEnvironmentVariable(DataPaths.OverrideVariable, null);
            Assert.Equal("/tmp/xdg/nightlatch", DataPaths.ResolveDataFolder());
            Assert.Equal("/tmp/xdg/nightlatch/nightlatch.log", DataPaths.LogFile());

            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A relative path must be treated as if the variable were unset, so this and the null
            // case below expect the same home folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.Equal(Path.Combine(home, ".local/share/nightlatch"), DataPaths.ResolveDataFolder());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.Equal(Path.Combine(home, ".local/share/nightlatch"), DataPaths.ResolveDataFolder());
        }
        finally
        {
            // Runs even when an assertion throws. A saved null removes the variable again, which
            // restores an unset state.
            Environment.SetEnvironmentVariable(DataPaths.OverrideVariable, savedOverride);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        }
    }
}
