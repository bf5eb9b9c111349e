/*
 * Plays the shipped gameplay scene and checks captions in two places: the text that CaptionLine
 * holds in Shown, and the text commands the UI really draws. Load comes first in each test,
 * because it resets the static game state, writes the preferences and stores the world that Step,
 * Tap and Dispose use. WakeEnemy then switches on an enemy of the level and puts the player beside
 * it. Time passes only through Step, 60 frames to the second.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.UI;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Threat;

/// <summary>Captions on the shipped gameplay scene: the enemy's stinger, its footsteps and its blow, drawn above
/// every other canvas, and none once the player switches them off.</summary>
public sealed class CaptionTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private readonly MemoryPreferences _prefs = new();
    private World? _world;

    private World Load(int level, bool captions = true)
    {
        GamePlayWorld.ResetStatics();
        PlayerHealth.IsAlive = true;
        _prefs.SetInt(PrefsConstaint.SelectedLevel, level);
        // The key is written only to switch captions off; otherwise it stays unset, so the other
        // tests also rely on captions being on by default.
        if (!captions) _prefs.SetInt(DesktopSettings.CaptionsKey, 0);
        _world = GameSetup.CreateWorld(_prefs);
        _world.LoadScene(GameSetup.GamePlaySceneName);
        Step(10);
        return _world;
    }

    public void Dispose()
    {
        _world?.Dispose();
        GamePlayWorld.ResetStatics();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world!.Step(Frame);
    }

    private EnemyHandler WakeEnemy(World world, string path)
    {
        var enemy = world.Find("Levels/Level0")!.Transform.Find(path)!.GameObject;
        enemy.SetActive(true);
        // Close enough that a chase, once begun, goes on.
        var player = world.FindWithTag("Player")!;
        player.GetComponent<Nightlatch.Engine.Physics.CharacterController>()!.Teleport(enemy.Transform.Position + new System.Numerics.Vector3(2.5f, 0.05f, 0f));
        Step(2);
        return enemy.GetComponent<EnemyHandler>()!;
    }

    [Fact]
    public void TheStingerOfAChaseIsCaptionedAtTheBottomAboveTheAdsAndGoesAway()
    {
        var world = Load(0);
        var enemy = WakeEnemy(world, "Enemy");
        var line = world.FindObjectOfType<CaptionLine>()!;
        Assert.Same(line, enemy.GetComponent<EnemySounds>()!.Caption);
        // Checked before the state is forced, so the caption found below is owed to the chase and
        // not to the enemy waking.
        Assert.DoesNotContain(EnemySounds.StingerCaption, line.Shown);

        enemy.MotionState = Motion.Chase;
        Step(2);
        Assert.Contains(EnemySounds.StingerCaption, line.Shown);
        // Drawn, and over the advertising overlay's canvas.
        var draw = world.GetSystem<UiSystem>()!.BuildDrawList();
        // A text command points at a slice of a string, so its start and length have to be applied
        // before the caption is searched for.
        bool drawn = false;
        foreach (var c in draw.Commands)
            drawn |= c.Kind == UiDrawCommandKind.Text && c.Text!.Substring(c.TextStart, c.TextLength).Contains(EnemySounds.StingerCaption);
        Assert.True(drawn, "the caption is not drawn");
        Assert.True(line.GetComponent<Canvas>()!.SortOrder > Nightlatch.Platform.Ads.AdsOverlay.CanvasSortOrder);

        enemy.GetComponent<EnemyHandler>()!.Attack();
        Step();
        Assert.Contains(EnemySounds.AttackCaption, line.Shown);

        enemy.GameObject.SetActive(false);
        // Four seconds, enough for the last caption to run out. The enemy is off by then, since
        // its steps and blows could keep adding new ones.
        Step(60 * 4);
        Assert.Equal("", line.Shown);
    }

    /// <summary>
    /// Builds a fresh draw list from the present state. The checks on the result compare whole
    /// entries, so each caption must come out as a text command of its own.
    /// </summary>
    private static List<string> DrawnTexts(World world)
    {
        var texts = new List<string>();
        foreach (var c in world.GetSystem<UiSystem>()!.BuildDrawList().Commands)
            if (c.Kind == UiDrawCommandKind.Text) texts.Add(c.Text!.Substring(c.TextStart, c.TextLength));
        return texts;
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so a second Tap counts as a new press.
    /// </summary>
    private void Tap(Nightlatch.Engine.Input.Key key)
    {
        _world!.Input.SetKey(key, true);
        Step();
        _world.Input.SetKey(key, false);
        Step();
    }

    [Fact]
    public void ACaptionWaitsUnseenWhileThePauseMenuCoversPlay()
    {
        // Captions sit above every canvas; over the pause menu one would cover its last line.
        var world = Load(0);
        var line = world.FindObjectOfType<CaptionLine>()!;
        // Ten seconds outlasts the few frames of this test, so a caption missing from the draw
        // list is hidden and not expired.
        CaptionLine.Say(world, "[Door creaks open]", 10f);
        Step();
        Assert.Contains("[Door creaks open]", DrawnTexts(world));

        Tap(Nightlatch.Engine.Input.Key.Escape);
        // Shows that Escape really paused the game; without it the missing caption below would
        // prove little.
        Assert.Equal(0f, world.Clock.TimeScale);
        var paused = DrawnTexts(world);
        Assert.Contains("Press [Esc] to return to the game", paused);
        Assert.DoesNotContain("[Door creaks open]", paused);
        Assert.False(line.Drawn);
        // One said while the menu is open waits too.
        CaptionLine.Say(world, "[Heavy footsteps]", 10f);
        Step();
        Assert.DoesNotContain("[Heavy footsteps]", DrawnTexts(world));

        Tap(Nightlatch.Engine.Input.Key.Escape);
        Assert.Equal(1f, world.Clock.TimeScale);
        var resumed = DrawnTexts(world);
        // Neither caption was dropped: the one said before the pause and the one said during it
        // are both drawn again.
        Assert.Contains("[Door creaks open]", resumed);
        Assert.Contains("[Heavy footsteps]", resumed);
    }

    [Fact]
    public void WithCaptionsSwitchedOffNothingIsShown()
    {
        var world = Load(0, captions: false);
        var enemy = WakeEnemy(world, "Enemy");
        enemy.MotionState = Motion.Chase;
        // Half a second; with captions on, the stinger's caption is there within two frames of the
        // chase.
        Step(30);
        Assert.Equal("", world.FindObjectOfType<CaptionLine>()!.Shown);
    }

    [Fact]
    public void TheLevelsScriptedSoundsAreCaptionedWhenTheyPlay()
    {
        var world = Load(0);
        var line = world.FindObjectOfType<CaptionLine>()!;
        // Switching the object on is enough to start its sound, so the test needs no walk through
        // the level to trigger it.
        world.Find("Levels/Level0")!.Transform.Find("Enemy Growl")!.GameObject.SetActive(true);
        Step();
        Assert.Contains("[A low growl down the hall]", line.Shown);
    }
}
