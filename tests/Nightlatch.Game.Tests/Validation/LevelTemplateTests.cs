/*
 * Creates a level with LevelTemplate.Create inside a content copy and judges it in two ways:
 * ContentValidation reads the files, and a scripted player walks the new level's route in a
 * running world. Play does the second part, stepping the world until the player completes, gets
 * stuck or runs out of time. It returns the world still open so that the test can inspect it, and
 * the test must dispose it.
 */
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.Authoring;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Playthrough;
using Nightlatch.Game.Tests.Support;
using Nightlatch.Game.Validation;

namespace Nightlatch.Game.Tests.Validation;

/// <summary>A new level made from the template, in a copy of the real content, played by the real scripted
/// player in the real gameplay scene.</summary>
public class LevelTemplateTests
{
    [Fact]
    public void ANewLevelFromTheTemplateValidatesAndItsRouteCompletesIt()
    {
        using var content = new ContentCopy();
        // Counted before Create, because levels are numbered from zero and the old count is
        // therefore the new level's number. With five levels, 0 to 4, the new one is 5 and the
        // running game then holds six.
        int levels = LevelCount(content);

        var made = LevelTemplate.Create(content.Root, "TheAttic");

        Assert.Null(made.Error);
        Assert.Equal(levels, made.Level);
        Assert.Empty(ContentValidation.All(content.Root));
        var (player, world) = Play(content, made.Level);
        using (world)
        {
            // The player's own failure text is the assertion message, so a stuck route says where
            // it stopped.
            Assert.True(player.State == PlaythroughState.Completed, player.Failure);
            Assert.True(world.Find("HUD/Level Complete Panel")!.ActiveInHierarchy);
            Assert.Equal(levels + 1, GamePlayHandler.Instance!.Gamelevel.Length);
        }
    }

    [Fact]
    public void AZoneThatSwallowsTheAimIsCaughtByTheValidatorAndStopsTheRouteAtTheInteraction()
    {
        using var content = new ContentCopy();
        var made = LevelTemplate.Create(content.Root, "Attic");
        // The replacement ends with the text it replaced, so ExitZone stays and DoorZone is
        // inserted just ahead of it. The new zone is on the Default layer, where it stops the
        // player's aim at the door handle.
        content.Edit("prefabs/levels/Attic.prefab.json", "{ \"prefab\": \"zones/TriggerZone\", \"name\": \"ExitZone\"",
            "{ \"prefab\": \"zones/TriggerZone\", \"name\": \"DoorZone\", \"layer\": \"Default\", \"transform\": { \"position\": [3, 0, 5.5] }, " +
            "\"overrides\": { \"BoxCollider\": { \"Size\": [1.4, 2, 0.4] } } },\n{ \"prefab\": \"zones/TriggerZone\", \"name\": \"ExitZone\"");

        // Single also proves that the inserted zone causes no second error and that the template
        // itself adds none.
        var error = Assert.Single(ContentValidation.All(content.Root));
        Assert.Contains("prefabs/levels/Attic.prefab.json:", error);
        Assert.Contains("object 'Attic/Zones/DoorZone', field 'layer'", error);

        // The route is played although validation failed, to show that the validator's complaint
        // and the player's obstacle are the same object.
        var (player, world) = Play(content, made.Level);
        using (world)
        {
            Assert.Equal(PlaythroughState.Stuck, player.State);
            Assert.Contains("interact 'Levels/Attic/Room/Door Frame/Door/Handle'", player.Failure);
            Assert.Contains("the aim stops at 'Levels/Attic/Zones/DoorZone' (layer 'Default'", player.Failure);
        }
    }

    [Theory]
    [InlineData("Level0", "already exists")]
    [InlineData("2nd", "is not a level name")]
    [InlineData("../Evil", "is not a level name")]
    public void ABadOrTakenNameChangesNothing(string name, string error)
    {
        using var content = new ContentCopy();
        var gameplay = File.ReadAllText(content.PathOf("scenes/GamePlay.scene.json"));
        // The scene is compared by its text and the folder by its list of paths, both taken before
        // the call, so a half-made level would show as a changed scene or an extra file.
        var files = Files(content);

        var made = LevelTemplate.Create(content.Root, name);

        Assert.Contains(error, made.Error);
        Assert.Equal(gameplay, File.ReadAllText(content.PathOf("scenes/GamePlay.scene.json")));
        Assert.Equal(files, Files(content));
    }

    private static int LevelCount(ContentCopy content) => ContentValidation.LevelCount(content.Root)!.Value;

    /// <summary>
    /// Directory.GetFiles promises no order, so the paths are sorted to let two listings be
    /// compared item by item.
    /// </summary>
    private static string[] Files(ContentCopy content) =>
        Directory.GetFiles(content.Root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The caller owns the returned world. A route that cannot be loaded throws here with the
    /// loader's message, before any world exists.
    /// </summary>
    private static (ScriptedPlayer, Engine.Core.World) Play(ContentCopy content, int level)
    {
        var route = Route.Load(Route.PathFor(content.Root, level), out var error) ?? throw new InvalidOperationException(error);
        PlayWorld.ResetStatics();
        var world = GameSetup.CreateWorld(new MemoryPreferences(), contentRoot: content.Root);
        // Stored before the scene is loaded, because the gameplay scene takes its level from this
        // preference.
        world.Prefs.SetInt(PrefsConstaint.SelectedLevel, level);
        world.LoadScene(route.Scene);
        var player = new ScriptedPlayer(route);
        // The limit is 12,000 frames of 1/60 second, or 200 seconds of game time. A route that
        // never ends leaves the state at Running, which the tests' state assertions then reject.
        for (int f = 0; f < 60 * 200 && player.State == PlaythroughState.Running; f++)
        {
            // The player acts before the step, so that the frame about to run sees what it did.
            player.BeforeStep(world);
            world.Step(1f / 60f);
        }
        return (player, world);
    }
}
