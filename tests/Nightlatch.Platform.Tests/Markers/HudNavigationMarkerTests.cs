/*
 * Places objects around a fixed camera and checks where their HUD markers land on a 1280 x 720
 * screen, what distance they draw and when they vanish. A marker updates as the world is stepped,
 * so a change to a position or an enabled state is followed by a step before anything is read.
 * Results are read from the marker itself and from the UI draw list, which shows what would really
 * reach the screen. Markers put their UI under one shared HudMarkerCanvas, whose child count tells
 * whether anything is left behind.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;
using Nightlatch.Platform.Markers;

namespace Nightlatch.Platform.Tests.Markers;

public class HudNavigationMarkerTests
{
    private const float Frame = 1 / 60f;

    // A camera at the origin looking down -Z on a 1280 x 720 screen, and a marked object.
    private static (World, HudNavigationMarker) Scene(Vector3 objectPosition)
    {
        var world = PlatformSystems.AddAll(StandardSystems.AddAll(new World()));
        world.Input.ScreenSize = new Vector2(1280f, 720f);
        var eye = world.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>();
        var door = world.CreateObject("Door");
        door.Transform.Position = objectPosition;
        var marker = door.AddComponent<HudNavigationMarker>();
        // One step has to pass before the marker has a screen position and a text to read.
        world.Step(Frame);
        return (world, marker);
    }

    /// <summary>
    /// Collects the text the UI would draw this frame. A command refers to a slice of its string,
    /// so the slice is cut out rather than the whole string taken.
    /// </summary>
    private static List<string> DrawnTexts(World world)
    {
        var texts = new List<string>();
        foreach (var c in world.GetSystem<UiSystem>()!.BuildDrawList().Commands)
            if (c.Kind == UiDrawCommandKind.Text) texts.Add(c.Text!.Substring(c.TextStart, c.TextLength));
        return texts;
    }

    [Fact]
    public void SitsOverItsObjectWithTheDistance()
    {
        var (world, marker) = Scene(new Vector3(0f, 0f, -10f));
        using var _ = world;
        Assert.True(marker.IsShown);
        Assert.False(marker.IsClamped);
        Assert.Equal(640f, marker.ScreenPosition.X, 0.5f);
        Assert.Equal(360f, marker.ScreenPosition.Y, 0.5f);
        Assert.Contains("10 m", DrawnTexts(world));

        // Right of and above the view axis: X grows to the right and Y grows downward, so the
        // marker lies beyond 640 and below 360. The distance is sqrt(4 + 1 + 16) = 4.58, shown as
        // "5 m".
        marker.Transform.Position = new Vector3(2f, 1f, -4f);
        world.Step(Frame);
        Assert.False(marker.IsClamped);
        Assert.True(marker.ScreenPosition.X > 640f && marker.ScreenPosition.Y < 360f, $"{marker.ScreenPosition}");
        Assert.Equal("5 m", marker.DistanceText);
    }

    /// <summary>
    /// Columns are the object's position, the expected marker position and the arrow angle in
    /// degrees. Clamped markers keep 56 pixels from the edge, so the limits are 56 and 1224 across
    /// and 56 and 664 down. Angle 0 points right and 90 points down, since screen Y grows downward.
    /// An object behind the camera keeps its true side, so the arrow shows the shorter way to turn.
    /// </summary>
    [Theory]
    [InlineData(-100f, 0f, -10f, 56f, 360f, 180f)]   // far to the left, in front
    [InlineData(0f, 50f, -10f, 640f, 56f, -90f)]     // far above
    [InlineData(3f, 0f, 10f, 1224f, 360f, 0f)]       // behind, to the right: turn right
    [InlineData(-3f, 0f, 10f, 56f, 360f, 180f)]      // behind, to the left
    [InlineData(0f, 0f, 10f, 640f, 664f, 90f)]       // straight behind: point down
    public void ClampsToTheEdgeWithAnArrowTowardTheObject(float x, float y, float z, float screenX, float screenY, float arrow)
    {
        var (world, marker) = Scene(new Vector3(x, y, z));
        using var _ = world;
        Assert.True(marker.IsShown);
        Assert.True(marker.IsClamped);
        Assert.Equal(screenX, marker.ScreenPosition.X, 1f);
        Assert.Equal(screenY, marker.ScreenPosition.Y, 1f);
        Assert.Equal(arrow, marker.ArrowAngle, 1f);
        Assert.True(marker.MarkerObject!.Transform.Find("Arrow")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void HiddenWhileDisabledOrInactiveAndGoneWhenDestroyed()
    {
        var (world, marker) = Scene(new Vector3(0f, 0f, -10f));
        using var _ = world;
        // Kept to compare later: switching the marker off and on must reuse the same UI object,
        // and destroying the marker must destroy it.
        var ui = marker.MarkerObject!;

        marker.Enabled = false;
        world.Step(Frame);
        Assert.False(marker.IsShown);
        Assert.DoesNotContain("10 m", DrawnTexts(world));

        marker.Enabled = true;
        world.Step(Frame);
        Assert.True(marker.IsShown);
        Assert.Same(ui, marker.MarkerObject);

        marker.GameObject.SetActive(false);
        world.Step(Frame);
        Assert.False(marker.IsShown);
        marker.GameObject.SetActive(true);
        world.Step(Frame);
        Assert.True(marker.IsShown);

        world.Destroy(marker);
        world.Step(Frame);
        // The local still holds its reference, so this relies on the object's own == treating a
        // destroyed object as null. Assert.Null would look at the bare reference and fail.
        Assert.True(ui == null, "the marker's UI goes with it");
        Assert.DoesNotContain("10 m", DrawnTexts(world));
        // The shared canvas outlives its last marker; just the marker's child is removed.
        Assert.Equal(0, world.FindObjectOfType<HudMarkerCanvas>()!.Transform.ChildCount);
    }

    [Fact]
    public void MarkersShareOneCanvas()
    {
        var (world, _) = Scene(new Vector3(0f, 0f, -10f));
        using var _ = world;
        var other = world.CreateObject("Fuse Box");
        // sqrt(1 + 9) = 3.16, so this marker reads "3 m" and cannot be mistaken for the door's "10
        // m".
        other.Transform.Position = new Vector3(1f, 0f, -3f);
        other.AddComponent<HudNavigationMarker>();
        world.Step(Frame);

        var canvases = world.FindObjectsOfType<HudMarkerCanvas>();
        Assert.Single(canvases);
        Assert.Equal(2, canvases[0].Transform.ChildCount);
        Assert.Contains("3 m", DrawnTexts(world));
        Assert.Contains("10 m", DrawnTexts(world));
    }
}

/// <summary>
/// Covers markers whose objects project to nearly the same point, where unspaced texts would be
/// drawn over one another.
/// </summary>
public class StackedMarkerTests
{
    [Fact]
    public void Markers_of_objects_close_together_do_not_stack_their_distances()
    {
        var world = PlatformSystems.AddAll(StandardSystems.AddAll(new World()));
        using var _ = world;
        world.Input.ScreenSize = new Vector2(1280f, 720f);
        var eye = world.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>();
        var markers = new List<HudNavigationMarker>();
        for (int i = 0; i < 3; i++)
        {
            var item = world.CreateObject("Item " + i);
            // Items 5 cm apart at 12 m are almost in line with the camera's axis, so without
            // spacing their markers would overlap.
            item.Transform.Position = new Vector3(0.05f * i, 0f, -12f);
            markers.Add(item.AddComponent<HudNavigationMarker>());
        }
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        // Compares each pair once: 0-1, 0-2 and 1-2. Centres must be at least one icon size apart,
        // while the first marker stays within 4 pixels of the screen's middle in X, so the spacing
        // may not push it aside.
        for (int i = 0; i < markers.Count; i++)
            for (int j = i + 1; j < markers.Count; j++)
                Assert.True(Vector2.Distance(markers[i].ScreenPosition, markers[j].ScreenPosition) >= markers[i].IconSize,
                    $"markers {i} and {j} sit at {markers[i].ScreenPosition} and {markers[j].ScreenPosition}");
        // Alone, a marker still sits right over its object.
        Assert.True(MathF.Abs(markers[0].ScreenPosition.X - 640f) < 4f);
    }
}
