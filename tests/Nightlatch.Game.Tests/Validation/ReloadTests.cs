/*
 * Edits the content folder under a running gameplay world and calls GameSetup.ReloadCurrentScene,
 * first with a broken reference and then with good edits. The refused reload must log the missing
 * object and leave the old level on screen, and the accepted one must show the new text and light
 * on the same level. The world reads from the content copy, so Edit changes exactly what the next
 * reload sees.
 */
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Rendering;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Playthrough;
using Nightlatch.Game.Tests.Support;

namespace Nightlatch.Game.Tests.Validation;

/// <summary>The designer's F5: the level is read again from the content folder while the game runs.</summary>
public class ReloadTests
{
    [Fact]
    public void AReloadShowsTheEditedContentOnTheSameLevelAndABrokenEditKeepsTheLevelRunning()
    {
        using var content = new ContentCopy();
        PlayWorld.ResetStatics();
        using var world = GameSetup.CreateWorld(new MemoryPreferences(), contentRoot: content.Root);
        world.Prefs.SetInt(PrefsConstaint.SelectedLevel, 1);
        world.LoadScene(GameSetup.GamePlaySceneName);
        Steps(world);
        Assert.True(Shows(world, "Restore The Power"));

        // A slip first: the reload is refused with the place named, and the level plays on.
        content.Edit("prefabs/levels/Level1.prefab.json", "\"name\": \"Emergency Light\"", "\"name\": \"Emergency Lite\"");
        // The light was renamed while something still refers to 'Lights/Emergency Light', so this
        // reload cannot resolve it. The old objective must still be shown after more frames.
        GameSetup.ReloadCurrentScene(world);
        Steps(world);
        Assert.True(Shows(world, "Restore The Power"));
        Assert.True(world.Log.Contains("no object 'Lights/Emergency Light'", Engine.Logging.LogLevel.Error));

        // The slip is undone first, so the next reload has only valid edits. Those touch a prefab
        // and a data asset, which shows that both kinds of file are read again.
        content.Edit("prefabs/levels/Level1.prefab.json", "\"name\": \"Emergency Lite\"", "\"name\": \"Emergency Light\"");
        content.Edit("prefabs/levels/Level1.prefab.json", "\"Color\": \"#FF3A20\", \"Intensity\": 1.6", "\"Color\": \"#FF3A20\", \"Intensity\": 0.5");
        content.Edit("data/Objectives.Level1.asset.json", "\"Restore The Power\"", "\"Bring The Power Back\"");
        GameSetup.ReloadCurrentScene(world);
        Steps(world);

        Assert.Equal(1, GamePlayHandler.Instance!.CurrentLevel);
        Assert.True(Shows(world, "Bring The Power Back"));
        Assert.Equal(0.5f, world.Find("Levels/Level1/Lights/Emergency Light")!.GetComponent<Light>()!.Intensity);
    }

    /// <summary>
    /// Asks the same question a route's text condition asks, with the condition's other two parts
    /// left unset.
    /// </summary>
    private static bool Shows(Engine.Core.World world, string text) => ScriptedPlayer.Holds(world, new RouteCondition(text, null, null));

    private static void Steps(Engine.Core.World world)
    {
        // Ten frames, a sixth of a second, let the world run on before the test looks at it.
        for (int i = 0; i < 10; i++) world.Step(1 / 60f);
    }
}
