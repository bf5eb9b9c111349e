/*
 * Builds a three-level hierarchy with a tagged leaf, checks what path and tag look-ups return,
 * then repeats them while watching this thread's allocation count.
 */
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tests.Core;

/// <summary>Components look parts up every frame; the look-ups must not allocate.</summary>
public class LookupAllocationTests
{
    [Fact]
    public void FindingByPathOrTagAllocatesNothing()
    {
        using var world = StandardSystems.AddAll(new World());
        var root = world.CreateObject("Pads");
        var move = world.CreateObject("Move Pad");
        move.Transform.SetParent(root.Transform);
        var knob = world.CreateObject("Knob");
        knob.Transform.SetParent(move.Transform);
        knob.Tag = "Player";
        world.Step(1f / 60f);

        Assert.Same(knob.Transform, root.Transform.Find("Move Pad/Knob"));
        Assert.Null(root.Transform.Find("Move Pad/Nothing"));
        // Each path segment must match a whole name, so "Move" does not find "Move Pad".
        Assert.Null(root.Transform.Find("Move"));
        Assert.Same(knob, world.FindWithTag("Player"));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            root.Transform.Find("Move Pad/Knob");
            // A miss is measured too, because a path that finds nothing must cost no memory
            // either.
            root.Transform.Find("Look Pad");
            world.FindWithTag("Player");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
