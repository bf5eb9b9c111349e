/*
 * Checks how StaticBatcher splits a real level's renderers between merged batches and the ones
 * drawn singly. Each test starts level 0, runs Update once and reads Batches and Dynamic; the
 * change test then alters one merged object and updates twice more. The road surface stands for
 * fixed geometry and the bedroom door's leaf for what moves. Meshes handed to the constructor's
 * callback reveal when a batch is dropped.
 */
using System.Numerics;
using Nightlatch.Desktop.Rendering;
using Nightlatch.Engine.Rendering;
using Nightlatch.Game.Interaction;
using EngineMesh = Nightlatch.Engine.Rendering.Mesh;

namespace Nightlatch.Desktop.Tests.Rendering;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(InProcessWorlds.Name)]
public class StaticBatcherTests
{
    private const string Asphalt = "Road/Asphalt/Mesh";
    private const string DoorLeaf = "Bedroom Door/Leaf";

    [Fact]
    public void LevelGeometryIsMergedWhileWhatTheGameMovesIsDrawnOnItsOwn()
    {
        using var world = LevelScene.Start(0);
        var registry = LevelScene.Registry(world);
        var batcher = new StaticBatcher(_ => { });
        batcher.Update(registry, world);

        var merged = batcher.Batches.SelectMany(b => b.Members).ToList();
        Assert.Equal(registry.Renderers.Count, merged.Count + batcher.Dynamic.Count);
        // Batches must number under a quarter of the renderers: 400 renderers allow at most 99.
        Assert.True(batcher.Batches.Count * 4 < registry.Renderers.Count, $"{batcher.Batches.Count} batches for {registry.Renderers.Count} objects");
        Assert.Contains(LevelScene.Renderer(world, Asphalt), merged);
        // Doors, drawers, items: everything under something the player works stays out of the merge.
        Assert.Contains(LevelScene.Renderer(world, DoorLeaf), batcher.Dynamic);
        Assert.DoesNotContain(merged, r => HasInteractableAbove(r));
        foreach (var batch in batcher.Batches)
        {
            Assert.All(batch.Members, r => Assert.Equal(batch.Look, MaterialLook.Of(r.Material!)));
            var cells = batch.Members.Select(r => CellOf(r)).Distinct().ToList();
            Assert.Single(cells);
        }
    }

    [Fact]
    public void MergedVerticesSitWhereTheObjectIs()
    {
        using var world = LevelScene.Start(0);
        var batcher = new StaticBatcher(_ => { });
        batcher.Update(LevelScene.Registry(world), world);
        var road = LevelScene.Renderer(world, Asphalt);
        var batch = batcher.Batches.Single(b => b.Members.Contains(road));
        // Merged vertices follow member order, so the road's start after those of the members
        // before it: 24 and 8 vertices ahead give offset 32.
        int offset = batch.Members.TakeWhile(r => r != road).Sum(r => r.Mesh!.Vertices.Length);
        var model = road.Transform.LocalToWorldMatrix;
        for (int i = 0; i < road.Mesh!.Vertices.Length; i++)
            Assert.True(Vector3.Distance(Vector3.Transform(road.Mesh.Vertices[i], model), batch.Mesh!.Vertices[offset + i]) < 1e-4f);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("switched off")]
    [InlineData("new material")]
    [InlineData("recoloured")]
    public void AMergedObjectThatChangesLeavesItsBatchBeforeTheFrameIsDrawn(string change)
    {
        using var world = LevelScene.Start(0);
        var registry = LevelScene.Registry(world);
        var released = new List<EngineMesh>();
        var batcher = new StaticBatcher(released.Add);
        batcher.Update(registry, world);
        var road = LevelScene.Renderer(world, Asphalt);
        var batch = batcher.Batches.Single(b => b.Members.Contains(road));
        // Taken before the second Update, so the released mesh can be matched against the one that
        // held the road.
        var oldMesh = batch.Mesh!;
        int others = batch.Members.Count - 1;

        switch (change)
        {
            case "moved": road.Transform.Position += new Vector3(0f, 0.5f, 0f); break;
            case "switched off": road.Enabled = false; break;
            // Cloning first keeps the red off other renderers that share the material.
            case "new material": road.Material = road.Material!.Clone(); road.Material.Color = Color.Red; break;
            case "recoloured": road.Material!.Emission = new Color(0.3f, 0f, 0f); break;
        }
        batcher.Update(registry, world);

        Assert.DoesNotContain(batcher.Batches, b => b.Members.Contains(road));
        // A disabled renderer belongs in neither list; the other changes move the road to Dynamic.
        Assert.Equal(change != "switched off", batcher.Dynamic.Contains(road));
        Assert.Contains(oldMesh, released);
        // The remaining members must be merged again under the same look, without the road.
        if (others > 0) Assert.Contains(batcher.Batches, b => b.Members.Count == others && b.Mesh is not null && b.Look == batch.Look);
        // Once it has moved it stays on its own: no rebuild every frame.
        released.Clear();
        batcher.Update(registry, world);
        Assert.Empty(released);
    }

    private static bool HasInteractableAbove(MeshRenderer r)
    {
        // The search starts at the renderer's own object, then climbs to the root.
        for (var t = r.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<InteractableObject>() is not null) return true;
        return false;
    }

    private static (int, int, int) CellOf(MeshRenderer r)
    {
        var c = Vector3.Transform((r.Mesh!.BoundsMin + r.Mesh.BoundsMax) * 0.5f, r.Transform.LocalToWorldMatrix);
        // Floor keeps cells equal in size across zero: a quotient of -0.5 gives cell -1, where a
        // plain cast would give 0 and join it with 0.5.
        return ((int)MathF.Floor(c.X / StaticBatcher.CellSize), (int)MathF.Floor(c.Y / StaticBatcher.CellSize), (int)MathF.Floor(c.Z / StaticBatcher.CellSize));
    }
}
