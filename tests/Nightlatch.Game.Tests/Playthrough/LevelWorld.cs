/*
 * Builds a small playable world for route tests: a temporary content folder gets the prefabs and a
 * generated scene, and the world loads that scene and stands the player on a marker. Play then
 * drives a ScriptedPlayer against it in fixed steps of 1/60 s. The game keeps static state, so it
 * is cleared before the world is made and again after it is disposed; a second instance made while
 * one is live would clear it under the first.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Game.Playthrough;

namespace Nightlatch.Game.Tests.Playthrough;

/// <summary>One of the game's levels with a test walker standing at a marker, loaded from a scratch copy
/// of the game's prefabs so the test scene stays out of the shipped content.</summary>
internal sealed class LevelWorld : IDisposable
{
    /// <summary>
    /// The GUID keeps each instance in a folder of its own; CopyFolder does not overwrite, so a
    /// reused folder would make it throw.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "nightlatch-levels-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// walkerFields is pasted into the JSON straight after the Head field, so it must be empty or
    /// begin with a comma, as in , "InvertLook": true.
    /// </summary>
    public LevelWorld(int level, string startMarker, float yaw, string walkerFields = "")
    {
        var content = GameSetup.FindContentRoot() ?? throw new InvalidOperationException("the game's content folder was not found");
        CopyFolder(Path.Combine(content, "prefabs"), Path.Combine(_root, "prefabs"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // With two dollar signs only double braces interpolate, so the JSON's own braces are kept
        // apart by spaces. The capsule's centre at 0.9 is half its height of 1.8, which puts its
        // bottom at the player's origin: a marker's position is where the feet go.
        File.WriteAllText(Path.Combine(_root, "scenes", "Walk.scene.json"), $$"""
            { "objects": [
              { "prefab": "levels/Level{{level}}" },
              { "name": "GamePlay", "components": [{ "type": "GamePlayHandler", "fields": { "Gamelevel": [], "Player": { "ref": "Player" }, "LevelCompletePannel": { "ref": "Complete" }, "LevelFailedPannel": { "ref": "Failed" } } }, { "type": "ObjectiveHandler", "enabled": false }, { "type": "ActionPerformHandler" }] },
              { "name": "Complete", "active": false }, { "name": "Failed", "active": false },
              { "name": "Player", "tag": "Player", "layer": "Player",
                "components": [
                  { "type": "CharacterController", "fields": { "Radius": 0.35, "Height": 1.8, "Center": [0, 0.9, 0] } },
                  { "type": "PlayerHealth", "fields": { "TotalHealth": 100 } },
                  { "type": "TestWalker", "fields": { "Head": { "ref": "Player/Head" } {{walkerFields}} } } ],
                "children": [{ "name": "Head", "tag": "MainCamera", "transform": { "position": [0, 1.6, 0] }, "components": [{ "type": "Camera" }] }] } ] }
            """);
        // Must come before LoadScene, because the scene names TestWalker, a type that lives in
        // this test assembly.
        TypeRegistry.AddAssembly(typeof(LevelWorld).Assembly);
        // The stand-in systems set the game's static handles; start from none and leave none behind.
        GamePlayWorld.ResetStatics();
        World = GameSetup.CreateWorld(contentRoot: _root);
        World.LoadScene("Walk");
        var marker = World.Find($"Level{level}/Markers/{startMarker}") ?? throw new InvalidOperationException($"no marker {startMarker}: "
            + string.Join("; ", World.Log.Recent.Select(e => e.Message).Take(4)));
        var player = World.Find("Player")!;
        player.Transform.Position = marker.Transform.Position;
        // TestWalker reads its yaw from the transform in Start and afterwards writes the rotation
        // from its own copy, so a turn made after Start would be lost.
        player.Transform.EulerAngles = new System.Numerics.Vector3(0f, yaw, 0f);
        Walker = player.GetComponent<TestWalker>()!;
    }

    public World World { get; }
    public TestWalker Walker { get; }

    /// <summary>Plays the route to its end or until it sticks; returns the game seconds it took.</summary>
    public double Play(ScriptedPlayer player, int maxFrames = 60 * 300)
    {
        // The default cap of 18,000 frames is 300 s of game time. When the cap ends the loop the
        // state is still Running, so callers check the state.
        for (int f = 0; f < maxFrames && player.State == PlaythroughState.Running; f++)
        {
            // The player acts before the step, so the step sees the input it has just set.
            player.BeforeStep(World);
            World.Step(1f / 60f);
        }
        // This is the world's clock, not a difference: a second Play on the same world also counts
        // the earlier time.
        return World.Clock.Time;
    }

    public static Route RouteFrom(string json) =>
        Route.FromJson(json, out var error) ?? throw new InvalidOperationException(error);

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        GamePlayWorld.ResetStatics();
        // A folder that cannot be deleted does not fail the test, and its unique name keeps it out
        // of a later run's way.
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }
}
