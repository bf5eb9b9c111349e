/*
 * Checks the preferences store on disk: round trips, typed reads, and recovery from damaged,
 * missing or unwritable files. Opening a FilePreferences loads the folder at once, so a second
 * instance on the same TempFolder plays the part of a restart. Saving twice leaves the earlier
 * values in the backup and the later ones in the main file, and the recovery tests use that
 * difference to tell which file was read. Two helpers build file contents, one through the real
 * encoder and one by hand.
 */
using System.Text;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Persistence;

namespace Nightlatch.Engine.Tests.Persistence;

public class FilePreferencesTests
{
    private const string Main = DataPaths.PreferencesFileName;
    private const string Backup = DataPaths.PreferencesFileName + ".bak";
    private const string Corrupt = DataPaths.PreferencesFileName + ".corrupt";

    [Fact]
    public void ValuesSurviveARestart()
    {
        using var tmp = new TempFolder();
        var first = new FilePreferences(tmp.Data);
        Assert.Equal(PreferencesLoadResult.FirstRun, first.LoadResult);
        // The values are picked to break a careless encoding: the smallest int, NaN, the largest
        // float, and further down a string with quotes, a line break, a NUL and characters outside
        // ASCII.
        first.SetInt("unlockedLevel", int.MinValue);
        first.SetInt("TotalCash", 300);
        first.SetFloat("Volume", 0.3f);
        first.SetFloat("odd", float.NaN);
        first.SetFloat("big", float.MaxValue);
        first.SetString("NEXT_SCENE_NAME", "GamePlay");
        first.SetString("text", "naïve \"quoted\"\nline\u0000end ☾");
        Assert.True(first.IsDirty);
        first.Save();
        Assert.False(first.IsDirty);

        var second = new FilePreferences(tmp.Data);
        Assert.Equal(PreferencesLoadResult.Loaded, second.LoadResult);
        Assert.Equal(int.MinValue, second.GetInt("unlockedLevel"));
        Assert.Equal(300, second.GetInt("TotalCash"));
        Assert.Equal(0.3f, second.GetFloat("Volume", 1f));
        Assert.True(float.IsNaN(second.GetFloat("odd")));
        Assert.Equal(float.MaxValue, second.GetFloat("big"));
        Assert.Equal("GamePlay", second.GetString("NEXT_SCENE_NAME"));
        Assert.Equal("naïve \"quoted\"\nline\u0000end ☾", second.GetString("text"));
        Assert.False(second.HasKey("RateUsDone"));
    }

    [Fact]
    public void DefaultsAndReadsOfAnotherType()
    {
        using var tmp = new TempFolder();
        var prefs = new FilePreferences(tmp.Data);
        Assert.Equal(1f, prefs.GetFloat("Volume", 1f));
        Assert.Equal("", prefs.GetString("NEXT_SCENE_NAME"));
        Assert.Equal(0, prefs.GetInt("SelectedLevel"));

        prefs.SetString("MusicOn", "1");
        prefs.SetInt("Volume", 1);
        prefs.SetFloat("TotalCash", 5f);
        // Each key now holds another type than the one asked for. No conversion takes place, not
        // even from the string "1" or the int 1; the caller's default comes back, while HasKey
        // still sees the key.
        Assert.Equal(7, prefs.GetInt("MusicOn", 7));
        Assert.Equal(0.5f, prefs.GetFloat("Volume", 0.5f));
        Assert.Equal("d", prefs.GetString("TotalCash", "d"));
        Assert.True(prefs.HasKey("MusicOn"));

        // A write replaces the value and its type.
        prefs.SetInt("MusicOn", 1);
        Assert.Equal(1, prefs.GetInt("MusicOn"));
        Assert.Equal("", prefs.GetString("MusicOn"));
    }

    [Fact]
    public void RewritingTheSameValueSavesNothing()
    {
        using var tmp = new TempFolder();
        var prefs = new FilePreferences(tmp.Data);
        prefs.SetInt("SoundOn", 0);
        // NaN is not equal to itself under ==, so a plain comparison would mark the store dirty on
        // each rewrite of this key.
        prefs.SetFloat("n", float.NaN);
        prefs.Save();
        prefs.SetInt("SoundOn", 0);
        prefs.SetFloat("n", float.NaN);
        Assert.False(prefs.IsDirty);
        prefs.Save();
        // The second Save had nothing to write and must not count. A real write would also push
        // the previous file into the backup.
        Assert.Equal(1, prefs.SaveCount);
    }

    /// <summary>
    /// Each case is a main file that must be rejected as a whole. Most derive from a valid file
    /// with one thing wrong, so that a single check has to catch it.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        byte[] good = ValidFile(("counter", 41));
        var wrongSum = (byte[])good.Clone();
        // Flips one bit near the end of the body. The length still matches the header, which
        // leaves the checksum to notice.
        wrongSum[^5] ^= 0x01;
        // 5 MiB that begin with a valid file and continue with zero bytes.
        var huge = new byte[5 * 1024 * 1024];
        good.CopyTo(huge, 0);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "garbage", Encoding.UTF8.GetBytes("\u0001\u0002 not preferences at all") },
            { "truncated", good[..(good.Length - 7)] },
            { "header only", good[..(Array.IndexOf(good, (byte)'\n') + 1)] },
            { "wrong checksum", wrongSum },
            { "newer format", Encoding.ASCII.GetBytes(Encoding.ASCII.GetString(good).Replace("NLPREFS 1 ", "NLPREFS 9 ")) },
            { "huge file", huge },
            { "json without header", Encoding.UTF8.GetBytes("{\"counter\":{\"int\":41}}") },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFileFallsBackToTheBackupAndIsKeptAside(string what, byte[] content)
    {
        using var tmp = new TempFolder();
        var writer = new FilePreferences(tmp.Data);
        writer.SetInt("counter", 40);
        writer.Save();
        // This second save moves 40 into the backup and 41 into the main file. Reading 40 later
        // therefore proves that the backup was used.
        writer.SetInt("counter", 41);
        writer.Save();
        File.WriteAllBytes(tmp.File(Main), content);

        var log = new Log();
        var reader = new FilePreferences(tmp.Data);
        reader.AttachLog(log);
        Assert.True(PreferencesLoadResult.RestoredFromBackup == reader.LoadResult, what);
        Assert.Equal(40, reader.GetInt("counter"));
        // The damaged file must be kept byte for byte, so whatever it held can still be examined.
        Assert.Equal(content, File.ReadAllBytes(tmp.File(Corrupt)));
        Assert.True(log.Contains("is unreadable", LogLevel.Warning), what);

        // Saving again rebuilds the main file and leaves the good backup alone.
        byte[] backupBefore = File.ReadAllBytes(tmp.File(Backup));
        reader.Save();
        Assert.Equal(backupBefore, File.ReadAllBytes(tmp.File(Backup)));
        Assert.Equal(40, new FilePreferences(tmp.Data).GetInt("counter"));
    }

    [Fact]
    public void UnreadableFileAndBackupStartFromDefaultsWithoutLosingEither()
    {
        using var tmp = new TempFolder();
        // TempFolder leaves its data folder uncreated, and no store has made it yet, so it must
        // exist before the files are written.
        Directory.CreateDirectory(tmp.Data);
        File.WriteAllText(tmp.File(Main), "garbage");
        File.WriteAllText(tmp.File(Backup), "more garbage");

        var log = new Log();
        var prefs = new FilePreferences(tmp.Data);
        prefs.AttachLog(log);
        Assert.Equal(PreferencesLoadResult.ResetToDefaults, prefs.LoadResult);
        Assert.Equal(0, prefs.GetInt("counter"));
        Assert.Equal("garbage", File.ReadAllText(tmp.File(Corrupt)));
        Assert.Equal("more garbage", File.ReadAllText(tmp.File(Backup + ".corrupt")));
        Assert.True(log.Contains("Starting with default preferences.", LogLevel.Warning));
        // Defaults are not written over anything until the player changes a value.
        Assert.False(prefs.IsDirty);

        // A second damaged file does not overwrite the first one kept aside.
        File.WriteAllText(tmp.File(Main), "second garbage");
        // Constructing the store is enough to trigger the load and the move of the damaged file;
        // the instance itself is not needed.
        _ = new FilePreferences(tmp.Data);
        Assert.Equal("garbage", File.ReadAllText(tmp.File(Corrupt)));
        Assert.Equal("second garbage", File.ReadAllText(tmp.File(Corrupt + "-2")));
    }

    [Fact]
    public void UnreadableValuesInASoundFileReadAsDefaults()
    {
        using var tmp = new TempFolder();
        Directory.CreateDirectory(tmp.Data);
        // Three good entries, then one of each bad kind: an int and a float out of range, values
        // whose JSON type does not match their tag, an unknown tag, a bare number, and an entry
        // with two tags.
        const string body = """
            {
              "TotalCash": {"int": 300},
              "Volume": {"float": 0.25},
              "NEXT_SCENE_NAME": {"string": "MainMenu"},
              "hugeInt": {"int": 99999999999999999999},
              "hugeFloat": {"float": 1e300},
              "textInt": {"int": "12"},
              "numberText": {"string": 12},
              "unknown": {"double": 1.5},
              "bare": 5,
              "two": {"int": 1, "float": 2}
            }
            """;
        // Length and checksum are correct here, so the file passes as a whole and the reader has
        // to judge each entry.
        File.WriteAllBytes(tmp.File(Main), WithHeader(body));

        var log = new Log();
        var prefs = new FilePreferences(tmp.Data);
        prefs.AttachLog(log);
        Assert.Equal(PreferencesLoadResult.Salvaged, prefs.LoadResult);
        Assert.Equal(300, prefs.GetInt("TotalCash"));
        Assert.Equal(0.25f, prefs.GetFloat("Volume"));
        Assert.Equal("MainMenu", prefs.GetString("NEXT_SCENE_NAME"));
        foreach (var key in new[] { "hugeInt", "hugeFloat", "textInt", "numberText", "unknown", "bare", "two" })
        {
            Assert.False(prefs.HasKey(key), key);
            // Single demands exactly one warning, so one message has to name all the dropped keys.
            Assert.Contains($"'{key}'", log.Recent.Single(e => e.Level == LogLevel.Warning).Message);
        }
        Assert.True(File.Exists(tmp.File(Corrupt)));

        // The save writes the surviving entries without the bad ones, which is why the next load
        // is Loaded and not Salvaged again.
        prefs.Save();
        var again = new FilePreferences(tmp.Data);
        Assert.Equal(PreferencesLoadResult.Loaded, again.LoadResult);
        Assert.Equal(300, again.GetInt("TotalCash"));
    }

    [Fact]
    public void MissingFileWithABackupUsesTheBackup()
    {
        // What a crash between the two renames of a save leaves behind.
        using var tmp = new TempFolder();
        var writer = new FilePreferences(tmp.Data);
        writer.SetInt("counter", 1);
        writer.Save();
        writer.SetInt("counter", 2);
        writer.Save();
        File.Delete(tmp.File(Main));
        File.WriteAllText(tmp.File(Main + ".tmp-deadbeef"), "half a sav");

        var prefs = new FilePreferences(tmp.Data);
        Assert.Equal(PreferencesLoadResult.RestoredFromBackup, prefs.LoadResult);
        Assert.Equal(1, prefs.GetInt("counter"));
        // Opening the store also clears away the half-written temporary file. No .corrupt copy
        // appears, because a missing main file is not a damaged one.
        Assert.False(File.Exists(tmp.File(Main + ".tmp-deadbeef")));
        Assert.False(File.Exists(tmp.File(Corrupt)));
    }

    [Fact]
    public void FilesAndFolderAreForTheUserOnly()
    {
        if (OperatingSystem.IsWindows()) return;
        using var tmp = new TempFolder();
        // A folder below one that does not exist yet, so the store has to create it and set its
        // mode itself.
        var prefs = new FilePreferences(Path.Combine(tmp.Data, "nested"));
        prefs.SetInt("a", 1);
        prefs.Save();
        prefs.SetInt("a", 2);
        prefs.Save();
        File.WriteAllText(prefs.FilePath, "garbage");
        // Opening over the garbage makes the store set the file aside, which produces the .corrupt
        // file whose mode is checked below.
        _ = new FilePreferences(prefs.Folder);

        const UnixFileMode userRw = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // Owner read, write and execute, mode 700; the files are expected at 600. The execute bit
        // on a folder is what permits entering it.
        Assert.Equal(userRw | UnixFileMode.UserExecute, File.GetUnixFileMode(prefs.Folder));
        Assert.Equal(userRw, File.GetUnixFileMode(prefs.BackupPath));
        Assert.Equal(userRw, File.GetUnixFileMode(prefs.FilePath + ".corrupt"));
        var reopened = new FilePreferences(prefs.Folder);
        reopened.SetInt("a", 3);
        reopened.Save();
        Assert.Equal(userRw, File.GetUnixFileMode(reopened.FilePath));
    }

    [Fact]
    public void AFailedSaveKeepsTheValuesAndRetries()
    {
        using var tmp = new TempFolder();
        var log = new Log();
        var prefs = new FilePreferences(tmp.Data);
        prefs.AttachLog(log);
        // A folder where the file belongs makes the rename fail, even for root.
        Directory.CreateDirectory(prefs.FilePath);
        prefs.SetInt("TotalCash", 100);
        Assert.False(prefs.TrySave());
        Assert.False(prefs.TrySave());
        Assert.True(prefs.IsDirty);
        // Two failed attempts give one warning, so repeated retries do not flood the log.
        Assert.Equal(1, log.WarningCount);
        // A failed save must also remove its temporary file, or retries would pile them up.
        Assert.Empty(Directory.EnumerateFiles(tmp.Data, "*.tmp-*"));

        Directory.Delete(prefs.FilePath);
        Assert.True(prefs.TrySave());
        Assert.True(log.Contains("again", LogLevel.Info));
        Assert.Equal(100, new FilePreferences(tmp.Data).GetInt("TotalCash"));
    }

    private static byte[] ValidFile(params (string Key, int Value)[] values)
    {
        var prefsValues = values.ToDictionary(v => v.Key, v => (object)v.Value);
        return PreferencesFileFormat.Encode(prefsValues);
    }

    /// <summary>
    /// Builds the header by hand: format version, body length, lower-case SHA-256 in hex and a
    /// newline. The length counts UTF-8 bytes, not characters, so it has to be taken after
    /// encoding.
    /// </summary>
    private static byte[] WithHeader(string body)
    {
        byte[] bodyBytes = Encoding.UTF8.GetBytes(body);
        string hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bodyBytes));
        return [.. Encoding.ASCII.GetBytes($"NLPREFS 1 {bodyBytes.Length} {hash}\n"), .. bodyBytes];
    }
}
