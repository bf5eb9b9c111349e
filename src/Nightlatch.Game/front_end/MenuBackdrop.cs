/*
 * Builds a hallway from scaled boxes and a few other shapes, lights it, and moves a camera slowly
 * through it. Awake creates everything under this object's transform and keeps references to the
 * camera, lamp, bulb material and bulb body. Update then derives the whole animation from the
 * clock alone, through Place for the camera and FlickerLevel for the lamp, so no state builds up
 * between frames.
 */
using System.Numerics;
using Nightlatch.Engine;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Game.FrontEnd;

/// <summary>
/// The slowly drifting 3D scene behind the front end's screens: a long, fogged hallway of a house at
/// night with doors on both sides, a hanging lamp that flickers and a cold window at the far end.
/// Built in code when the scene loads; it lives and dies with its scene.
/// </summary>
public sealed class MenuBackdrop : Component
{
    /// <summary>
    /// Time for one full trip down the hall and back; Place treats values below 1 as 1.
    /// </summary>
    public float DriftSeconds = 40f;
    /// <summary>
    /// Full brightness, which Update multiplies by the flicker level (at most 1) each frame, so
    /// changes made while running take effect.
    /// </summary>
    public float LampIntensity = 2.4f;
    public bool Flicker = true;

    /// <summary>
    /// The hall runs along negative z, from 0 to -22, with x from -1.3 to 1.3 and the floor's
    /// surface at y = 0.
    /// </summary>
    private const float Width = 2.6f, Height = 2.8f, Length = 22f;

    [NonSerialized] private Transform? _camera;
    [NonSerialized] private Light? _lamp;
    /// <summary>
    /// Kept because Update rewrites the emission of this same material, which the bulb's renderer
    /// uses.
    /// </summary>
    [NonSerialized] private Material? _bulb;
    [NonSerialized] private Transform? _lampBody;

    protected override void Awake()
    {
        var assets = World.Assets;
        var wood = assets.Get<Texture>("Wood");
        var plaster = assets.Get<Texture>("Plaster");
        var concrete = assets.Get<Texture>("Concrete");
        var metal = assets.Get<Texture>("Metal");
        var root = Transform;

        var settings = GameObject.AddComponent<RenderSettings>();
        settings.AmbientColor = new Color(0.03f, 0.03f, 0.045f);
        settings.Fog = FogMode.Linear;
        settings.FogColor = new Color(0.01f, 0.01f, 0.015f);
        settings.FogStart = 2f;
        settings.FogEnd = 15f;

        // The 11 repeats along the hall match its length of 22, one for every 2 units. They are
        // not computed from Length, so change the two together.
        var floor = new Material("Hall Floor", new Color(0.6f, 0.5f, 0.42f), wood) { Tiling = new Vector2(1.5f, 11f) };
        var wall = new Material("Hall Wall", new Color(0.55f, 0.58f, 0.5f), plaster) { Tiling = new Vector2(11f, 1.4f) };
        var ceiling = new Material("Hall Ceiling", new Color(0.5f, 0.5f, 0.5f), concrete) { Tiling = new Vector2(1.5f, 11f) };
        var door = new Material("Hall Door", new Color(0.38f, 0.26f, 0.2f), wood) { Tiling = new Vector2(1f, 2f) };
        var trim = new Material("Hall Trim", new Color(0.25f, 0.18f, 0.13f), wood);
        var brass = new Material("Brass", new Color(0.8f, 0.65f, 0.4f), metal);

        // Positions are box centres. Floor, ceiling and walls are each moved outwards by half
        // their 0.1 thickness, which leaves their inner faces exactly on the hall's bounds.
        Box(root, "Floor", new Vector3(0, -0.05f, -Length / 2), new Vector3(Width, 0.1f, Length), floor);
        Box(root, "Ceiling", new Vector3(0, Height + 0.05f, -Length / 2), new Vector3(Width, 0.1f, Length), ceiling);
        Box(root, "Wall Left", new Vector3(-Width / 2 - 0.05f, Height / 2, -Length / 2), new Vector3(0.1f, Height, Length), wall);
        Box(root, "Wall Right", new Vector3(Width / 2 + 0.05f, Height / 2, -Length / 2), new Vector3(0.1f, Height, Length), wall);
        Box(root, "Wall End", new Vector3(0, Height / 2, -Length - 0.05f), new Vector3(Width, Height, 0.1f), wall);
        Box(root, "Wall Back", new Vector3(0, Height / 2, 0.05f), new Vector3(Width, Height, 0.1f), wall);
        Box(root, "Skirting Left", new Vector3(-Width / 2 + 0.02f, 0.07f, -Length / 2), new Vector3(0.04f, 0.14f, Length), trim);
        Box(root, "Skirting Right", new Vector3(Width / 2 - 0.02f, 0.07f, -Length / 2), new Vector3(0.04f, 0.14f, Length), trim);

        // Doors alternate sides and stand 4.5 apart: left at z = -3.5, right at -8, left at -12.5,
        // right at -17. The one at -8 (i == 1) also gets the dark gap.
        for (int i = 0; i < 4; i++)
        {
            float z = -3.5f - i * 4.5f;
            float side = i % 2 == 0 ? -1f : 1f;
            // Moved in by half the door's 0.06 thickness, so its back touches the wall: on the
            // right x is 1.27 and the door spans 1.24 to 1.30.
            float x = side * (Width / 2 - 0.03f);
            Box(root, "Door", new Vector3(x, 1.05f, z), new Vector3(0.06f, 2.1f, 0.95f), door);
            Box(root, "Door Frame", new Vector3(x, 2.15f, z), new Vector3(0.08f, 0.1f, 1.1f), trim);
            // Subtracting side * 0.05 moves the handle towards the middle of the hall on either
            // side, onto the door's face.
            Box(root, "Handle", new Vector3(x - side * 0.05f, 1.0f, z + 0.35f), new Vector3(0.04f, 0.04f, 0.12f), brass);
            // The second door on the right stands ajar, a black gap into a dark room.
            if (i == 1) Box(root, "Gap", new Vector3(x - 0.02f, 1.05f, z - 0.5f), new Vector3(0.02f, 2.1f, 0.06f), new Material("Gap", Color.Black) { Unlit = true });
        }
        // The pane rests against the end wall's inner face at z = -22, and the bar and sill are
        // set further forward in turn, so the surfaces do not fall in the same plane.
        Box(root, "Window", new Vector3(0, 1.6f, -Length + 0.01f), new Vector3(1.0f, 1.2f, 0.02f),
            new Material("Night Window", new Color(0.2f, 0.28f, 0.45f)) { Unlit = true, Emission = new Color(0.15f, 0.2f, 0.35f) });
        Box(root, "Window Bar", new Vector3(0, 1.6f, -Length + 0.03f), new Vector3(0.05f, 1.2f, 0.03f), trim);
        Box(root, "Window Sill", new Vector3(0, 0.98f, -Length + 0.08f), new Vector3(1.2f, 0.05f, 0.16f), trim);
        var moon = World.CreateObject("Moonlight", root);
        moon.Transform.LocalPosition = new Vector3(0, 1.8f, -Length + 1.2f);
        var moonLight = moon.AddComponent<Light>();
        moonLight.Color = new Color(0.5f, 0.6f, 1f);
        moonLight.Intensity = 0.9f;
        // From z = -20.8 a range of 5 reaches only the far end of the hall, including the last
        // door.
        moonLight.Range = 5f;

        // Update writes the bulb's height and depth again as plain numbers, 2.25 and -5, so a new
        // lamp position has to be entered there too.
        var lampPos = new Vector3(0f, 2.25f, -5f);
        _bulb = new Material("Bulb", new Color(1f, 0.85f, 0.6f)) { Unlit = true, Emission = new Color(1f, 0.8f, 0.55f) };
        _lampBody = Shape(root, "Bulb", "Sphere", lampPos, new Vector3(0.11f), _bulb);
        Shape(root, "Shade", "Cylinder", lampPos + new Vector3(0, 0.1f, 0), new Vector3(0.36f, 0.1f, 0.36f), new Material("Shade", new Color(0.2f, 0.22f, 0.2f), metal));
        var cord = World.CreateObject("Cord", root).AddComponent<LineRenderer>();
        cord.Points.Add(new Vector3(lampPos.X, Height, lampPos.Z));
        cord.Points.Add(lampPos + new Vector3(0, 0.15f, 0));
        cord.StartWidth = cord.EndWidth = 0.015f;
        cord.Color = new Color(0.04f, 0.04f, 0.04f);
        var lamp = World.CreateObject("Lamp", root);
        lamp.Transform.LocalPosition = lampPos - new Vector3(0, 0.12f, 0);
        _lamp = lamp.AddComponent<Light>();
        _lamp.Color = Color.Warm;
        _lamp.Intensity = LampIntensity;
        _lamp.Range = 7f;
        var dust = lamp.AddComponent<ParticleEffect>();
        dust.Count = 24;
        dust.Color = new Color(0.7f, 0.65f, 0.55f, 0.2f);
        dust.StartSize = 0.04f;
        dust.EndSize = 0.25f;
        dust.Speed = 0.15f;
        dust.Buoyancy = -0.03f;

        var cam = World.CreateObject("Backdrop Camera", root);
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.ClearColor = new Color(0.005f, 0.005f, 0.008f);
        _camera = cam.Transform;
        // Gives the camera its starting pose, at z = -1.2, before the first Update.
        Place(0f);
    }

    protected override void Update()
    {
        // Unscaled time keeps the backdrop moving when the time scale is 0, as while the RateUs
        // prompt is open.
        float t = (float)Time.UnscaledTime;
        Place(t);
        if (_lamp == null || _bulb is null) return;
        float level = Flicker ? FlickerLevel(t) : 1f;
        _lamp.Intensity = LampIntensity * level;
        // The constant 0.15 keeps the bulb glowing faintly at its dimmest: level 0.15 gives a
        // factor of about 0.28, and level 1 gives 1.
        _bulb.Emission = new Color(1f, 0.8f, 0.55f) * (0.15f + 0.85f * level);
        if (_lampBody != null) _lampBody.LocalPosition = new Vector3(0.03f * MathF.Sin(t * 0.7f), 2.25f, -5f);
    }

    /// <summary>Mostly steady, with short stutters every few seconds, as a failing bulb does.</summary>
    private static float FlickerLevel(float t)
    {
        // The pattern repeats every 7.3 seconds. The last 1.1 seconds jump between 0.15 and 0.9,
        // one short dip to 0.35 comes just after second 3, and otherwise the level wavers between
        // 0.84 and 1. At t = 10.4 the phase is 3.1, so the dip applies.
        float phase = t % 7.3f;
        if (phase > 6.2f) return (MathF.Sin(t * 53f) > 0.2f ? 0.15f : 0.9f);
        if (phase > 3.0f && phase < 3.15f) return 0.35f;
        return 0.92f + 0.08f * MathF.Sin(t * 11f) * MathF.Sin(t * 3.7f);
    }

    // The view creeps down the hall and back, never jumping.
    private void Place(float t)
    {
        if (_camera == null) return;
        // The cosine takes s smoothly from 0 to 1 and back. With 40 seconds, t = 0 gives z = -1.2,
        // t = 10 gives -3.95, t = 20 gives the far point -6.7, and t = 40 is back at the start.
        // The lower limit of 1 also prevents division by zero.
        float s = 0.5f - 0.5f * MathF.Cos(t * MathF.Tau / MathF.Max(1f, DriftSeconds));
        _camera.LocalPosition = new Vector3(0.25f * MathF.Sin(t * 0.21f), 1.55f + 0.03f * MathF.Sin(t * 0.9f), -1.2f - 5.5f * s);
        // Each angle swings at its own rate, so the sway does not follow the 40-second trip.
        _camera.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-3f + 2f * MathF.Sin(t * 0.13f), 6f * MathF.Sin(t * 0.1f), 0.8f * MathF.Sin(t * 0.3f)));
    }

    private Transform Box(Transform parent, string name, Vector3 position, Vector3 size, Material material) =>
        Shape(parent, name, "Box", position, size, material);

    private Transform Shape(Transform parent, string name, string mesh, Vector3 position, Vector3 size, Material material)
    {
        // Creating the object under the parent makes the position local, so the hall moves with
        // this component's object.
        var go = World.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = World.Assets.Get<Mesh>(mesh);
        r.Material = material;
        return go.Transform;
    }
}
