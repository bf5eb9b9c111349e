/*
 * Checks that a preferences store opened with readOnly: true serves values from memory and leaves
 * the data folder as it found it, whether that folder is absent, sound, damaged or partly
 * unreadable. Snapshot records the files before and after a read-only run, and WriteSigned builds
 * a file whose header is right so that only a value inside is at fault. Each test has its own
 * TempFolder, whose data folder does not exist until a store or the test makes it.
 */
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Persistence;

namespace Nightlatch.Engine.Tests.Persistence;

/// <summary>The store opened for a check run: the player's values are read, nothing in the folder changes.</summary>
public class ReadOnlyPreferencesTests
{
    /// <summary>
    /// The wildcard also takes in files named after the main one, such as a ".corrupt" copy, so a
    /// stray new file shows up. A missing folder gives an empty snapshot.
    /// </summary>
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
        // A second save, so the snapshot covers whatever the store keeps once a save has replaced
        // an earlier one.
        player.SetInt("SelectedLevel", 2);
        player.Save();
        var before = Snapshot(tmp.Data);

        var check = new FilePreferences(tmp.Data, readOnly: true);
        Assert.Equal(2f, check.GetFloat("Settings.MouseSensitivity"));
        check.SetInt("SelectedLevel", 4);
        check.Save();
        // The change lives on in this store although Save wrote nothing: 4 here, still 2 on disk.
        Assert.Equal(4, check.GetInt("SelectedLevel"));

        var after = Snapshot(tmp.Data);
        // Comparing names first catches added and removed files, and means the lookup by name
        // below cannot miss.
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
        var log = new Log();
        // Attached after the store was opened, so messages about loading have to reach a log that
        // arrives late.
        damaged.AttachLog(log);
        Assert.Equal(PreferencesLoadResult.ResetToDefaults, damaged.LoadResult);
        Assert.Equal([DataPaths.PreferencesFileName], Directory.GetFiles(tmp.Data).Select(Path.GetFileName));
        // Left alone, but not in silence: the run says what it read and why.
        string said = string.Join("\n", log.Recent.Select(e => e.Message));
        Assert.Contains("is unreadable", said, StringComparison.Ordinal);
        Assert.Contains("it is left in place", said, StringComparison.Ordinal);
        Assert.Contains("Starting with default preferences.", said, StringComparison.Ordinal);

        // The next real run still sets the file aside.
        var player = new FilePreferences(tmp.Data);
        Assert.Equal(PreferencesLoadResult.ResetToDefaults, player.LoadResult);
        Assert.True(File.Exists(tmp.File(DataPaths.PreferencesFileName + ".corrupt")));
        player.Dispose();
    }

    [Fact]
    public void AFileWithUnreadableValuesIsReadWithDefaultsForThemAndNotCopied()
    {
        using var tmp = new TempFolder();
        Directory.CreateDirectory(tmp.Data);
        // A sound file with one value the store cannot read.
        WriteSigned(tmp.File(DataPaths.PreferencesFileName), """{ "SelectedLevel": {"int": 2}, "Volume": {"float": "loud"} }""");
        var before = Snapshot(tmp.Data);

        var check = new FilePreferences(tmp.Data, readOnly: true);
        var log = new Log();
        check.AttachLog(log);
        // Salvaged rather than ResetToDefaults: the header matches the body, and only Volume is
        // lost, its float being the text "loud".
        Assert.Equal(PreferencesLoadResult.Salvaged, check.LoadResult);
        Assert.Equal(2, check.GetInt("SelectedLevel"));
        Assert.Contains(log.Recent, e => e.Message.Contains("They read as defaults; it is left in place", StringComparison.Ordinal));
        var after = Snapshot(tmp.Data);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
    }

    /// <summary>
    /// Writes one ASCII header line, then the body. The length counts UTF-8 bytes, not characters,
    /// and the hash is lowercase SHA-256 of those same bytes; a body of {} would start "NLPREFS 1 2
    /// ".
    /// </summary>
    private static void WriteSigned(string path, string body)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(body);
        string hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));
        File.WriteAllBytes(path, [.. System.Text.Encoding.ASCII.GetBytes($"NLPREFS 1 {bytes.Length} {hash}\n"), .. bytes]);
    }
}
