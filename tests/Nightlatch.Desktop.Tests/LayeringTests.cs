/*
 * Guards the direction of dependencies between the projects in two ways. It reads the project
 * references from each csproj file under the repository root, then the references of the built
 * assembly, and compares both with the Allowed table.
 */
using System.Reflection;
using System.Xml.Linq;

namespace Nightlatch.Desktop.Tests;

/// <summary>The layers depend one way: Desktop → Game → Platform → Engine, and only the desktop knows Raylib.</summary>
public class LayeringTests
{
    /// <summary>
    /// Each entry lists all the layers below, not just the next one, so Game may use Engine
    /// directly. A new project needs an entry here and a row in the theory.
    /// </summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Nightlatch.Engine"] = [],
        ["Nightlatch.Platform"] = ["Nightlatch.Engine"],
        ["Nightlatch.Game"] = ["Nightlatch.Platform", "Nightlatch.Engine"],
        ["Nightlatch.Desktop"] = ["Nightlatch.Game", "Nightlatch.Platform", "Nightlatch.Engine"],
    };

    [Theory]
    [InlineData("Nightlatch.Engine")]
    [InlineData("Nightlatch.Platform")]
    [InlineData("Nightlatch.Game")]
    [InlineData("Nightlatch.Desktop")]
    public void AProjectReferencesOnlyTheLayersBelowIt(string project)
    {
        string file = Path.Combine(RepoRoot(), "src", project, project + ".csproj");
        var referenced = XDocument.Load(file).Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension((string)r.Attribute("Include")!))
            .ToArray();
        Assert.All(referenced, name => Assert.Contains(name, Allowed[project]));

        // The executable's assembly is named for the command it installs.
        var assembly = Assembly.Load(project == "Nightlatch.Desktop" ? "nightlatch" : project);
        // An assembly records only the references its code uses, including those that reach it
        // through another project, so this can find a dependency the csproj does not list.
        var compiledAgainst = assembly.GetReferencedAssemblies().Select(a => a.Name!)
            .Where(n => n.StartsWith("Nightlatch.", StringComparison.Ordinal) || n.StartsWith("Raylib", StringComparison.Ordinal));
        // Raylib is let through for the desktop alone; in any other project its name is missing
        // from Allowed and fails.
        Assert.All(compiledAgainst, name => Assert.True(Allowed[project].Contains(name) || (project == "Nightlatch.Desktop" && name.StartsWith("Raylib", StringComparison.Ordinal)),
            $"{project} is compiled against {name}"));
    }

    private static string RepoRoot()
    {
        // Walks up from the test's output folder to the first one holding the solution file, so
        // the depth of the build folders does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightlatch.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Nightlatch.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
