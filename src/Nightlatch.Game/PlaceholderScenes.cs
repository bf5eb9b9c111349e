/*
 * Builds one small lamplit room in code, which GameSetup.StartScene falls back on when the world
 * has no splash scene. Source pairs the scene's name with BuildBoot, which creates the objects
 * through the world it is given. Solid pieces go through Block and Shape, which fetch a mesh by
 * name and scale it to size, while lights, wire, dust and camera are put together directly.
 * BuildBoot ends by handing the lamp's dust effect to SlowLookAround on the camera, which from
 * then on turns the view and replays the dust.
 */
using System.Numerics;
using Nightlatch.Engine;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Game;

/// <summary>
/// Scenes built in code that stand in until the real scene files exist: "Boot" is a small dark room
/// with a lamp, a table and a crate, seen by a camera that slowly looks about.
/// </summary>
public static class PlaceholderScenes
{
    public const string Boot = "Boot";

    public static CodeSceneSource Source() => new CodeSceneSource().Add(Boot, BuildBoot);

    private static void BuildBoot(World world, Scene scene)
    {
        var wood = world.Assets.Get<Texture>("Wood");
        var plaster = world.Assets.Get<Texture>("Plaster");
        var concrete = world.Assets.Get<Texture>("Concrete");
        var metal = world.Assets.Get<Texture>("Metal");

        // Fog starts 3 units from the eye and is full at 14. The room's longest diagonal is about
        // 11.2 (6 by 3 by 9), so the far wall dims but is never lost.
        var settings = world.CreateObject("Render Settings").AddComponent<RenderSettings>();
        settings.AmbientColor = new Color(0.05f, 0.05f, 0.07f);
        settings.Fog = FogMode.Linear;
        settings.FogColor = new Color(0.015f, 0.015f, 0.02f);
        settings.FogStart = 3f;
        settings.FogEnd = 14f;

        // Inner size of the room, centred on x and z with the floor's surface at y = 0. Each slab
        // is 0.1 thick and pushed out by half of that, so its inner face lands on the edge: the
        // north wall's centre at z = -4.55 puts its face at -4.5.
        const float width = 6f, height = 3f, depth = 9f;
        var room = world.CreateObject("Room").Transform;
        var floor = new Material("Floor", new Color(0.8f, 0.75f, 0.7f), wood) { Tiling = new Vector2(3f, 4f) };
        var wall = new Material("Wall", new Color(0.75f, 0.78f, 0.72f), plaster) { Tiling = new Vector2(3f, 1.5f) };
        var ceiling = new Material("Ceiling", new Color(0.7f, 0.7f, 0.7f), concrete) { Tiling = new Vector2(2f, 3f) };
        Block(world, room, "Floor", new Vector3(0, -0.05f, 0), new Vector3(width, 0.1f, depth), floor);
        Block(world, room, "Ceiling", new Vector3(0, height + 0.05f, 0), new Vector3(width, 0.1f, depth), ceiling);
        Block(world, room, "Wall North", new Vector3(0, height / 2, -depth / 2 - 0.05f), new Vector3(width, height, 0.1f), wall);
        Block(world, room, "Wall South", new Vector3(0, height / 2, depth / 2 + 0.05f), new Vector3(width, height, 0.1f), wall);
        // The side walls are 9 long against 6 for the end walls, so they need their own tiling: 9
        // / 4.5 and 6 / 3 both give one repeat per 2 units, and the plaster matches at the
        // corners.
        var sideWall = new Material("Side Wall", wall.Color, plaster) { Tiling = new Vector2(4.5f, 1.5f) };
        Block(world, room, "Wall West", new Vector3(-width / 2 - 0.05f, height / 2, 0), new Vector3(0.1f, height, depth), sideWall);
        Block(world, room, "Wall East", new Vector3(width / 2 + 0.05f, height / 2, 0), new Vector3(0.1f, height, depth), sideWall);
        var skirting = new Material("Skirting", new Color(0.35f, 0.25f, 0.18f), wood);
        // Sunk partly into the north wall so that no two faces share a plane: the door runs from z
        // = -4.52 to -4.44, and the wall's face is at -4.5. The handle below starts at -4.44,
        // flush with the door's front.
        Block(world, room, "Door", new Vector3(1.2f, 1.05f, -depth / 2 + 0.02f), new Vector3(1f, 2.1f, 0.08f),
            new Material("Door", new Color(0.55f, 0.4f, 0.3f), wood) { Tiling = new Vector2(1f, 2f) });
        Block(world, room, "Door Handle", new Vector3(0.85f, 1.0f, -depth / 2 + 0.09f), new Vector3(0.12f, 0.04f, 0.06f),
            new Material("Brass", new Color(0.9f, 0.75f, 0.45f), metal));
        Block(world, room, "Skirting West", new Vector3(-width / 2 + 0.02f, 0.06f, 0), new Vector3(0.04f, 0.12f, depth), skirting);
        Block(world, room, "Skirting East", new Vector3(width / 2 - 0.02f, 0.06f, 0), new Vector3(0.04f, 0.12f, depth), skirting);

        // An empty parent that is moved and turned but not scaled, so its parts keep their own
        // sizes and turn with it. Heights stack from the floor: legs 0 to 0.75, top 0.75 to 0.81,
        // and the crate and tin rest at 0.81. Changing one means moving those above it.
        var table = world.CreateObject("Table", room).Transform;
        table.LocalPosition = new Vector3(-0.6f, 0f, -1.5f);
        table.LocalEulerAngles = new Vector3(0f, 12f, 0f);
        var tableWood = new Material("Table Wood", new Color(0.7f, 0.55f, 0.45f), wood);
        Block(world, table, "Top", new Vector3(0, 0.78f, 0), new Vector3(1.6f, 0.06f, 0.9f), tableWood);
        foreach (var (x, z) in new[] { (-0.72f, -0.37f), (0.72f, -0.37f), (-0.72f, 0.37f), (0.72f, 0.37f) })
            Block(world, table, "Leg", new Vector3(x, 0.375f, z), new Vector3(0.07f, 0.75f, 0.07f), tableWood);
        var crate = Block(world, table, "Box", new Vector3(0.35f, 0.99f, 0.05f), new Vector3(0.36f, 0.36f, 0.36f),
            new Material("Crate", new Color(0.85f, 0.7f, 0.5f), wood));
        // Turned about its own centre, on top of the table's 12 degrees.
        crate.LocalEulerAngles = new Vector3(0f, 25f, 0f);
        Shape(world, table, "Tin", "Cylinder", new Vector3(-0.4f, 0.9f, 0.15f), new Vector3(0.14f, 0.18f, 0.14f),
            new Material("Tin", new Color(0.8f, 0.8f, 0.85f), metal));

        Shape(world, room, "Barrel", "Cylinder", new Vector3(2.3f, 0.45f, -3.4f), new Vector3(0.6f, 0.9f, 0.6f),
            new Material("Barrel", new Color(0.5f, 0.35f, 0.3f), metal));

        // The lamp hangs on a wire from the ceiling above the table.
        var lampPos = new Vector3(-0.5f, 2.2f, -1.4f);
        Shape(world, room, "Bulb", "Sphere", lampPos, new Vector3(0.12f),
            new Material("Bulb", new Color(1f, 0.85f, 0.6f)) { Unlit = true, Emission = new Color(1f, 0.8f, 0.55f) });
        Shape(world, room, "Shade", "Cylinder", lampPos + new Vector3(0, 0.1f, 0), new Vector3(0.4f, 0.12f, 0.4f),
            new Material("Shade", new Color(0.25f, 0.3f, 0.25f), metal));
        var wire = world.CreateObject("Wire", room).AddComponent<LineRenderer>();
        // From the ceiling down to y = 2.35, just inside the shade, whose top is at 2.36, so no
        // gap shows.
        wire.Points.Add(new Vector3(lampPos.X, height, lampPos.Z));
        wire.Points.Add(lampPos + new Vector3(0, 0.15f, 0));
        wire.StartWidth = 0.02f;
        wire.EndWidth = 0.015f;
        wire.Color = new Color(0.05f, 0.05f, 0.05f);

        var lamp = world.CreateObject("Lamp", room);
        // At y = 2.1 the light sits below both the bulb (down to 2.14) and the shade (down to
        // 2.24), not inside either mesh.
        lamp.Transform.LocalPosition = lampPos - new Vector3(0, 0.1f, 0);
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Color = Color.Warm;
        lampLight.Intensity = 2.2f;
        lampLight.Range = 7.5f;
        var dust = lamp.AddComponent<ParticleEffect>();
        dust.Count = 16;
        dust.Color = new Color(0.7f, 0.65f, 0.55f, 0.25f);
        dust.StartSize = 0.05f;
        dust.EndSize = 0.3f;
        dust.Speed = 0.25f;
        dust.Buoyancy = -0.05f;

        var far = world.CreateObject("Doorway Light", room);
        far.Transform.LocalPosition = new Vector3(1.2f, 2.4f, -depth / 2 + 0.6f);
        var farLight = far.AddComponent<Light>();
        farLight.Color = new Color(0.6f, 0.7f, 1f);
        farLight.Intensity = 0.5f;
        farLight.Range = 3.5f;

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0.4f, 1.6f, 3.2f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        // On the camera's own object, so the beam turns with the view.
        var torch = cam.AddComponent<Light>();
        torch.Type = LightType.Spot;
        torch.Color = new Color(1f, 0.95f, 0.85f);
        torch.Intensity = 1.2f;
        torch.Range = 10f;
        torch.SpotAngle = 40f;
        var look = cam.AddComponent<SlowLookAround>();
        look.Dust = dust;
    }

    private static Transform Block(World world, Transform parent, string name, Vector3 position, Vector3 size, Material material) =>
        Shape(world, parent, name, "Box", position, size, material);

    /// <summary>
    /// Position and size are relative to the parent. The size becomes the local scale, so it holds
    /// as given only under an unscaled parent, as the room and table are. Returns the transform so
    /// a caller can turn the piece afterwards.
    /// </summary>
    private static Transform Shape(World world, Transform parent, string name, string mesh, Vector3 position, Vector3 size, Material material)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = world.Assets.Get<Mesh>(mesh);
        r.Material = material;
        return go.Transform;
    }

    // Sweeps the view across the room and now and then shakes dust from the lamp.
    private sealed class SlowLookAround : Component
    {
        public ParticleEffect? Dust;
        [NonSerialized] private float _nextDustSeconds = 1f;

        protected override void Update()
        {
            // The angles come straight from the clock rather than adding up per frame, so frame
            // rate does not alter the sweep. Yaw swings 18 degrees either way in about 25 seconds,
            // pitch between -16 and -8 in about 37; the unequal periods keep the path from
            // repeating soon.
            float t = (float)Time.Time;
            float yaw = 18f * MathF.Sin(t * 0.25f);
            float pitch = -12f + 4f * MathF.Sin(t * 0.17f);
            Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0f));
            if (Dust != null && t >= _nextDustSeconds)
            {
                Dust.Play();
                // Counted from this frame's time, so a long stall gives one puff and not a burst
                // of missed ones.
                _nextDustSeconds = t + 6f;
            }
        }
    }
}
