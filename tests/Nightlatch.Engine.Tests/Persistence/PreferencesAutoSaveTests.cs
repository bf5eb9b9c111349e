/*
 * Checks when preferences reach the disk without an explicit Save: within a second of a change, on
 * a scene load and on quit. Each test builds a world around a file store, triggers one of these
 * and reads the result through a separate store.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;

namespace Nightlatch.Engine.Tests.Persistence;

public class PreferencesAutoSaveTests
{
    private static World NewWorld(FilePreferences prefs)
    {
        var world = new World(prefs);
        StandardSystems.AddAll(world);
        return world;
    }

    /// <summary>
    /// Opens a new store, so the answer comes from disk and not from the world's memory. -1 means
    /// the key has not been saved.
    /// </summary>
    private static int Stored(TempFolder tmp, string key) => new FilePreferences(tmp.Data).GetInt(key, -1);

    [Fact]
    public void AChangeIsSavedWithinASecondEvenWhilePaused()
    {
        using var tmp = new TempFolder();
        using var world = NewWorld(new FilePreferences(tmp.Data));
        // With game time frozen, the delay before a save has to run on unscaled time.
        world.Clock.TimeScale = 0f;
        world.Prefs.SetInt("TotalCash", 100);
        world.Prefs.SetInt("TotalCash", 200);
        world.Step(1 / 60f);
        Assert.Equal(-1, Stored(tmp, "TotalCash"));
        // Together with the step above this makes 60 frames, one second. Both changes must end up
        // in a single write.
        for (int i = 0; i < 59; i++) world.Step(1 / 60f);
        Assert.Equal(200, Stored(tmp, "TotalCash"));
        Assert.Equal(1, ((FilePreferences)world.Prefs).SaveCount);
    }

    [Fact]
    public void SceneLoadAndQuitSaveAtOnce()
    {
        using var tmp = new TempFolder();
        using var world = NewWorld(new FilePreferences(tmp.Data));
        world.AddSceneSource(new CodeSceneSource().Add("MainMenu", static (_, _) => { }));
        world.Prefs.SetInt("SelectedLevel", 3);
        world.LoadScene("MainMenu");
        // No step has run since the change, so the scene load itself must have saved.
        Assert.Equal(3, Stored(tmp, "SelectedLevel"));

        world.Prefs.SetInt("SelectedLevel", 4);
        world.Application.Quit();
        Assert.Equal(4, Stored(tmp, "SelectedLevel"));
    }

    [Fact]
    public void LoadWarningsReachTheWorldLog()
    {
        using var tmp = new TempFolder();
        Directory.CreateDirectory(tmp.Data);
        File.WriteAllText(tmp.File(DataPaths.PreferencesFileName), "garbage");
        // The store loads in its constructor, before the world and its log exist, so its warnings
        // have to be held and passed on later.
        using var world = NewWorld(new FilePreferences(tmp.Data));
        Assert.True(world.Log.Contains("is unreadable"));
    }

    [Fact]
    public void OnlyAFileStoreGetsTheSystem()
    {
        using var world = new World(new MemoryPreferences());
        StandardSystems.AddAll(world);
        Assert.Null(world.GetSystem<PreferencesAutoSave>());
    }
}
