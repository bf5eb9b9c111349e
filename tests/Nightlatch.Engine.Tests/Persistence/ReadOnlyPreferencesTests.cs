using Nightlatch.Engine.Persistence;

namespace Nightlatch.Engine.Tests.Persistence;

/// <summary>The store opened for a check run: the player's values are read, nothing in the folder changes.</summary>
public class ReadOnlyPreferencesTests
{
    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, DataPaths.PreferencesFileName + "*").ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes) : new();

    [Fact]
    public void ReadsThePlayersValuesAndWritesNothingBack()
    {
        using var tmp = new TempFolder();
        var player = new FilePreferences(tmp.Data);
        player.SetInt("SelectedLevel", 1);
        player.SetFloat("Settings.MouseSensitivity", 2f);
        player.Save();
        player.SetInt("SelectedLevel", 2);
        player.Save();
        var before = Snapshot(tmp.Data);

        var check = new FilePreferences(tmp.Data, readOnly: true);
        Assert.Equal(2f, check.GetFloat("Settings.MouseSensitivity"));
        check.SetInt("SelectedLevel", 4);
        check.Save();
        Assert.Equal(4, check.GetInt("SelectedLevel"));

        var after = Snapshot(tmp.Data);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.Equal(bytes, after[name]);
        Assert.Equal(2, new FilePreferences(tmp.Data).GetInt("SelectedLevel"));
    }

    [Fact]
    public void ADamagedFileIsLeftWhereItIsAndNoFolderIsMade()
    {
        using var tmp = new TempFolder();
        var check = new FilePreferences(tmp.Data, readOnly: true);
        Assert.Equal(PreferencesLoadResult.FirstRun, check.LoadResult);
        Assert.False(Directory.Exists(tmp.Data));

        Directory.CreateDirectory(tmp.Data);
        File.WriteAllText(tmp.File(DataPaths.PreferencesFileName), "not a preferences file");
        var damaged = new FilePreferences(tmp.Data, readOnly: true);
        Assert.Equal(PreferencesLoadResult.ResetToDefaults, damaged.LoadResult);
        Assert.Equal([DataPaths.PreferencesFileName], Directory.GetFiles(tmp.Data, DataPaths.PreferencesFileName + "*").Select(Path.GetFileName));
    }
}
