/*
 * Loads the PlayerTest scene from the content folder on disk and checks the result, first the
 * make-up of the player object and then how the room behaves as frames pass. Both tests start from
 * LoadPlayerTest, which builds a world with the standard and platform systems, loads the scene and
 * runs one frame. Each test has its own world and disposes it. Input is written to the world's
 * input state and followed by Step before the outcome is checked.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.Scenes;
using Nightlatch.Engine.UI;
using Nightlatch.Platform.Markers;
using Nightlatch.Platform.Player;

namespace Nightlatch.Platform.Tests.Player;

// The game's own content files: the player prefab and the room that tries it out.
public class PlayerPrefabTests
{
    private static string ContentRoot()
    {
        // Climbs from the test binaries towards the drive root, where Parent becomes null and the
        // loop ends. It looks for the prefab itself, so another folder that merely has the name
        // "content" is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "prefabs", "Player.prefab.json"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }

    private static World LoadPlayerTest()
    {
        var world = PlatformSystems.AddAll(StandardSystems.AddAll(new World()));
        var source = new JsonSceneSource(ContentRoot());
        // The mapping has to be in place before LoadScene reads the files, since they give the
        // layer by name.
        source.LayerNames["Player"] = Layers.Player;
        world.AddSceneSource(source);
        world.LoadScene("PlayerTest");
        world.Step(1 / 60f);
        return world;
    }

    [Fact]
    public void ThePlayerCarriesItsCameraTorchAndAHiddenCrowbar()
    {
        using var world = LoadPlayerTest();
        // The game's data assets name game types this engine-only world does not know; they are not under test here.
        Assert.Empty(world.Log.Recent.Where(e => e.Level != Nightlatch.Engine.Logging.LogLevel.Info && !e.Message.StartsWith("data/", StringComparison.Ordinal)).Select(e => e.Message));
        var player = world.FindWithTag("Player")!;
        Assert.Equal(Layers.Player, player.Layer);
        Assert.NotNull(player.GetComponent<CharacterController>());
        Assert.NotNull(player.GetComponent<FirstPersonController>());

        var eye = world.FindWithTag(Camera.MainCameraTag)!;
        Assert.Same(player.Transform, eye.Transform.Parent);
        Assert.Equal(1.6f, eye.Transform.LocalPosition.Y, 0.001f);
        Assert.Same(eye.GetComponent<Camera>(), Camera.MainOf(world));
        var torch = eye.GetComponent<Light>()!;
        Assert.Equal(LightType.Spot, torch.Type);
        Assert.True(torch.Color.R > torch.Color.B, "a warm torch");

        var crowbar = eye.Transform.Find("Hands/CrowBar")!.GameObject;
        Assert.False(crowbar.ActiveSelf);
        // The crowbar is inactive, so without includeInactive its renderers would be left out and
        // the list would come back empty.
        Assert.NotEmpty(crowbar.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    [Fact]
    public void TheRoomShowsTheControlsAndMarkersAndThePlayerWalksIn()
    {
        using var world = LoadPlayerTest();
        List<string> Texts()
        {
            var texts = new List<string>();
            // The draw list is built anew on each call. A command may draw only a slice of its
            // string, so the slice is compared.
            foreach (var c in world.GetSystem<UiSystem>()!.BuildDrawList().Commands)
                if (c.Kind == UiDrawCommandKind.Text) texts.Add(c.Text!.Substring(c.TextStart, c.TextLength));
            return texts;
        }
        // A desktop player sees no phone pads; they come once the screen is touched.
        var texts = Texts();
        Assert.DoesNotContain("USE", texts);
        world.Input.TouchUsed = true;
        world.Step(1 / 60f);
        Assert.Contains("USE", Texts());
        world.Input.TouchUsed = false;
        // Still the list taken before the touch, so the distance label is checked as a desktop
        // player sees it.
        Assert.Contains(texts, t => t.EndsWith(" m", StringComparison.Ordinal));
        Assert.All(world.FindObjectsOfType<HudNavigationMarker>(), m => Assert.True(m.IsShown));

        var player = world.FindWithTag("Player")!.Transform;
        var start = player.Position;
        // The key stays down for all 60 frames, one second of game time; start is a copied value
        // and does not move along.
        world.Input.SetKey(Key.W, true);
        for (int i = 0; i < 60; i++) world.Step(1 / 60f);
        Assert.True(Vector3.Distance(start, player.Position) > 1.5f, $"walked from {start} to {player.Position}");
    }
}
