/*
 * Paints a square pixel map around a centre point and shows it through an Image on the same
 * object. Start creates the sprite and draws it once; Update counts down in unscaled time and
 * calls Redraw. Redraw paints over itself in order: background, walls, route, enemies, then the
 * player mark with its heading, and finally marks the sprite as changed. ToMap turns world
 * positions into pixels, and FillRect and Line clip to the sprite before Put writes.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.Threat;

/// <summary>
/// A small top-down map in a HUD image, north up and centred on the player: the walls around, the route
/// line and the enemies. It is redrawn into the image's sprite a few times a second.
/// </summary>
public sealed class MinimapView : Component
{
    public Transform? Center;
    public LineRenderer? Route;
    public float WorldRadius = 18f;
    public int Resolution = 160;
    public float RefreshSeconds = 0.1f;
    public LayerMask WallMask = LayerMask.Everything;

    [NonSerialized] private Sprite? _sprite;
    [NonSerialized] private float _untilRedraw;
    /// <summary>
    /// Reused by each redraw; its length caps how many colliders one redraw can consider at 256.
    /// </summary>
    [NonSerialized] private readonly Collider[] _near = new Collider[256];

    public Sprite? Sprite => _sprite;

    protected override void Start()
    {
        // Read once, so a later change of Resolution has no effect on the existing sprite.
        int size = Math.Clamp(Resolution, 16, 512);
        _sprite = new Sprite("Minimap", size, size);
        var image = GameObject.GetOrAddComponent<Image>();
        image.Sprite = _sprite;
        image.RaycastTarget = false;
        Redraw();
    }

    protected override void Update()
    {
        _untilRedraw -= Time.UnscaledDeltaTime;
        if (_untilRedraw > 0f) return;
        _untilRedraw = RefreshSeconds;
        Redraw();
    }

    public void Redraw()
    {
        if (_sprite is null) return;
        var px = _sprite.Pixels;
        for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)8, (byte)10, (byte)12, (byte)200);
        var middle = Center != null ? Center.Position : Transform.Position;
        // One query into a kept buffer: the redraw runs several times a second and must not allocate.
        var physics = World.GetSystem<PhysicsSystem>();
        // The map is a square, so its corners lie about 1.41 radii away. With a radius of 18 they
        // are 25.5 units off, and the query reaches 27.
        int n = physics is null ? 0 : physics.OverlapSphereNonAlloc(middle, WorldRadius * 1.5f, _near);
        for (int i = 0; i < n; i++)
        {
            var c = _near[i];
            if (c.IsTrigger || c is CharacterController || c.GetComponent<EnemyHandler>() != null || !WallMask.Contains(c.GameObject.Layer)) continue;
            // With the centre at height 1, a collider wholly above 2.5 or wholly below 0.5 is
            // skipped, and so is one whose footprint exceeds 18 × 18 = 324 square units.
            var b = c.Bounds;
            // Floors and ceilings would cover the map; only what stands at head or waist height is a wall.
            if (b.Min.Y > middle.Y + 1.5f || b.Max.Y < middle.Y - 0.5f || b.Size.X * b.Size.Z > WorldRadius * WorldRadius) continue;
            FillRect(ToMap(b.Min, middle), ToMap(b.Max, middle), 120, 120, 128);
        }
        if (Route != null)
            for (int i = 1; i < Route.PositionCount; i++)
                Line(ToMap(Route.WorldPoint(i - 1), middle), ToMap(Route.WorldPoint(i), middle), 255, 210, 60);
        // A second pass over the same query result puts enemies on top of walls and route. An
        // enemy shows only if one of its colliders was found and its handler is active.
        for (int i = 0; i < n; i++)
        {
            if (_near[i].GetComponent<EnemyHandler>() is not { IsActiveAndEnabled: true } enemy) continue;
            var p = ToMap(enemy.Transform.Position, middle);
            FillRect(p - new Vector2(2f), p + new Vector2(2f), 230, 40, 30);
        }
        // Drops the references so the buffer does not keep removed colliders alive; it must follow
        // the enemy pass, which still reads them.
        Array.Clear(_near, 0, n);
        var me = ToMap(middle, middle);
        FillRect(me - new Vector2(2.5f), me + new Vector2(2.5f), 90, 220, 255);
        if (Center != null)
        {
            var f = Center.Forward;
            // Only the horizontal part of the heading counts, so the line shortens as the centre
            // tilts up or down. Level, it is 18 × 0.08 = 1.44 units, or 6.4 pixels on a 160-pixel
            // map.
            Line(me, ToMap(middle + new Vector3(f.X, 0f, f.Z) * (WorldRadius * 0.08f), middle), 90, 220, 255);
        }
        _sprite.MarkChanged();
    }

    // North (-Z) is up; the map's middle is the player.
    private Vector2 ToMap(Vector3 world, Vector3 middle)
    {
        // Pixels per world unit: 160 / 36 = 4.44 by default, so a point 9 units along +X lands at
        // 80 + 40 = 120. The lower bound of 1 prevents division by zero.
        float scale = _sprite!.Width / (2f * MathF.Max(1f, WorldRadius));
        return new Vector2((world.X - middle.X) * scale + _sprite.Width / 2f, (world.Z - middle.Z) * scale + _sprite.Height / 2f);
    }

    private void FillRect(Vector2 a, Vector2 b, byte r, byte g, byte bl)
    {
        // Takes any two opposite corners. A rectangle wholly off the map ends up with its start
        // beyond its end, for example 0 and -5, and the loops draw nothing.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X))), x1 = Math.Min(_sprite!.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X)));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y))), y1 = Math.Min(_sprite.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y)));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) Put(x, y, r, g, bl);
    }

    private void Line(Vector2 a, Vector2 b, byte r, byte g, byte bl)
    {
        // Two samples per pixel of length leave no gaps, and the added 1 keeps the divisor below
        // above zero when both ends coincide.
        int steps = (int)MathF.Ceiling(Vector2.Distance(a, b) * 2f) + 1;
        if (steps > 4096) return;
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            for (int dy = 0; dy < 2; dy++)
                for (int dx = 0; dx < 2; dx++)
                {
                    int x = (int)p.X + dx, y = (int)p.Y + dy;
                    // Negative coordinates turn into huge unsigned values, so one comparison per
                    // axis rejects both sides.
                    if ((uint)x < (uint)_sprite!.Width && (uint)y < (uint)_sprite.Height) Put(x, y, r, g, bl);
                }
        }
    }

    private void Put(int x, int y, byte r, byte g, byte b)
    {
        // Four bytes per pixel, row by row. Callers must clip first: x equal to the width would
        // write into the next row.
        int i = (y * _sprite!.Width + x) * 4;
        var px = _sprite.Pixels;
        (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, (byte)255);
    }
}
