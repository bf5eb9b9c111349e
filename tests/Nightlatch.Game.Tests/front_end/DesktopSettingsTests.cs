/*
 * Changes the desktop settings and reads the result from the FirstPersonController and Camera of a
 * small scene built in code. NewWorld creates a game world over file-based preferences, and worlds
 * made within one test share a folder, so closing one and opening another acts as a restart. The
 * sensitivity setting is a multiplier on the scene's own value, while the field of view replaces
 * it.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Monetization;
using Nightlatch.Platform.Player;

namespace Nightlatch.Game.Tests.FrontEnd;

/// <summary>The settings panel's desktop rows reach the player's view, at once and after a restart.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// Written to the controller when the Room scene is built, and the base that every expected
    /// sensitivity is multiplied from.
    /// </summary>
    private const float SceneSensitivity = 0.12f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own folder
    /// and finds no settings left by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nightlatch-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Singleton<SoundManager>.ResetForTests();
        MonetizationManager.instance = null;
        // The folder exists only if something was saved to it.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Settings_made_in_the_menu_survive_a_restart_and_reach_the_players_view()
    {
        // The first world is disposed at the end of this block, before the second is made, so the
        // second can learn the settings only from the saved files.
        using (var first = NewWorld())
        {
            first.LoadScene("MainMenu");
            first.Step(1 / 60f);
            Slider("Sensitivity", first).Value = 2f;
            Slider("FieldOfView", first).Value = 80f;
            // The panel and the sliders are looked up with inactive objects included, because the
            // test never opens the settings panel.
            first.FindObjectOfType<DesktopSettingsPanel>(includeInactive: true)!.SetInvertLook(true);
            for (int i = 0; i < 60; i++) first.Step(1 / 60f);
        }

        using var second = NewWorld();
        second.LoadScene("Room");
        second.Step(1 / 60f);
        var player = second.FindObjectOfType<FirstPersonController>()!;
        Assert.Equal(SceneSensitivity * 2f, player.MouseSensitivity, 4);
        Assert.True(player.InvertLook);
        Assert.Equal(80f, second.FindObjectOfType<Camera>()!.FieldOfView);

        // What the player feels: 10 pixels of mouse upward turn the view down by 2.4 degrees.
        second.Input.CursorCaptured = true;
        second.Step(1 / 60f);
        second.Input.MouseDelta = new Vector2(0f, 1f);
        second.Step(1 / 60f);
        // Read after the one-pixel movement has been handled, so the difference below comes from
        // the ten-pixel movement alone.
        float before = player.Pitch;
        second.Input.MouseDelta = new Vector2(0f, -10f);
        second.Step(1 / 60f);
        // The effective sensitivity is 0.12 × 2 = 0.24 degrees a pixel, so 10 pixels give 2.4. The
        // sign is negative because the look is inverted.
        Assert.Equal(-2.4f, player.Pitch - before, 3);
    }

    [Fact]
    public void A_change_applies_at_once_to_the_player_already_in_the_scene()
    {
        using var world = NewWorld();
        world.LoadScene("Room");
        world.Step(1 / 60f);
        var player = world.FindObjectOfType<FirstPersonController>()!;
        var settings = DesktopSettings.For(world);
        // Two changes in a row tell scaling from compounding: from the scene's value the result is
        // 0.12 × 3 = 0.36, while compounding would give 0.12 × 0.5 × 3 = 0.18.
        settings.MouseSensitivity = 0.5f;
        settings.MouseSensitivity = 3f;
        settings.InvertLook = true;
        settings.FieldOfView = 95f;
        // Scaled from the scene's value each time, not compounded.
        Assert.Equal(SceneSensitivity * 3f, player.MouseSensitivity, 4);
        Assert.True(player.InvertLook);
        Assert.Equal(95f, world.FindObjectOfType<Camera>()!.FieldOfView);
        // A value that is not a number must fall back to the default sensitivity and not reach the
        // player's view.
        settings.MouseSensitivity = float.NaN;
        Assert.Equal(SceneSensitivity * DesktopSettings.DefaultSensitivity, player.MouseSensitivity, 4);
    }

    private World NewWorld()
    {
        // These two are static and outlive a world, so they are cleared before each new one;
        // otherwise the second world would meet objects of the first.
        Singleton<SoundManager>.ResetForTests();
        MonetizationManager.instance = null;
        var world = GameSetup.CreateWorld(new FilePreferences(_folder));
        // The scene sets its own sensitivity and a field of view of 65, so the tests can see the
        // settings override a scene's values.
        world.AddSceneSource(new CodeSceneSource().Add("Room", (w, _) =>
        {
            var body = w.CreateObject("Player");
            body.AddComponent<FirstPersonController>().MouseSensitivity = SceneSensitivity;
            var eye = w.CreateObject("Camera", body.Transform);
            eye.AddComponent<Camera>().FieldOfView = 65f;
        }));
        return world;
    }

    /// <summary>
    /// Single throws if no slider or more than one has this name, so a renamed row stops the test
    /// at once.
    /// </summary>
    private static Slider Slider(string name, World world) =>
        world.FindObjectsOfType<Slider>(includeInactive: true).Single(s => s.GameObject.Name == name);
}
