namespace Nightlatch.Engine.Rendering;

/// <summary>
/// Surface textures made from seeded, tileable value noise: the same seed always gives the same
/// pixels, and every texture wraps seamlessly so materials can repeat it across a wall.
/// </summary>
public static class ProceduralTextures
{
    public const int DefaultSize = 128;

    /// <summary>Grey value noise, white at the peaks.</summary>
    public static Texture Noise(int size = DefaultSize, int seed = 1) =>
        Make("Noise", size, (x, y) =>
        {
            float n = Fractal(x, y, 8, 4, seed);
            return new Color(n, n, n);
        });

    /// <summary>Planks running along U with grain, knots and dark seams.</summary>
    public static Texture Wood(int size = DefaultSize, int seed = 2) =>
        Make("Wood", size, (x, y) =>
        {
            const int planks = 4;
            int plank = (int)(y * planks);
            float inPlank = y * planks - plank;
            // Adding the plank number to the seed gives each plank its own bends.
            float warp = Fractal(x, y, 4, 2, seed + plank) * 0.6f;
            // The 24 whole cycles over the height make six grain lines per plank, before the warp
            // bends them; the last term shifts the phase between planks.
            float grain = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (y * 24f + warp * 2f + plank * 0.37f));
            float fine = Fractal(x * 4f, y, 32, 2, seed + 17);
            float shade = 0.55f + 0.25f * grain + 0.2f * fine;
            shade *= 0.8f + 0.2f * Hash(plank, 0, seed);
            // At the default size a plank is 32 rows high, and rows 0, 1 and 31 turn dark.
            if (inPlank < 0.04f || inPlank > 0.96f) shade *= 0.35f;
            var baseColour = new Color(0.42f, 0.27f, 0.15f);
            return baseColour * shade;
        });

    /// <summary>Off-white wall plaster with soft damp stains.</summary>
    public static Texture Plaster(int size = DefaultSize, int seed = 3) =>
        Make("Plaster", size, (x, y) =>
        {
            float mottle = Fractal(x, y, 8, 4, seed);
            // Only noise above 0.55 stains: 0.7 gives 0.45, and about 0.88 reaches full strength.
            float stain = Math.Clamp((Fractal(x, y, 3, 3, seed + 5) - 0.55f) * 3f, 0f, 1f);
            float grit = Fractal(x, y, 64, 1, seed + 9);
            var c = new Color(0.78f, 0.74f, 0.66f) * (0.82f + 0.12f * mottle + 0.06f * grit);
            return Color.Lerp(c, new Color(0.45f, 0.40f, 0.30f), stain * 0.6f);
        });

    /// <summary>Grey concrete with pores and darker patches.</summary>
    public static Texture Concrete(int size = DefaultSize, int seed = 4) =>
        Make("Concrete", size, (x, y) =>
        {
            float patch = Fractal(x, y, 4, 3, seed);
            float grain = Fractal(x, y, 64, 2, seed + 3);
            // Hashed per texel rather than blended, so pores are sharp dots; about 3 in 100 texels
            // drop to 60 percent brightness.
            float pore = Hash((int)(x * size), (int)(y * size), seed + 11) > 0.97f ? 0.6f : 1f;
            float v = (0.42f + 0.18f * patch + 0.12f * grain) * pore;
            return new Color(v, v * 0.98f, v * 0.95f);
        });

    /// <summary>Bricks in running bond: courses offset by half a brick, sunken mortar joints, each brick its own
    /// shade and a little grit. Light at the faces, so a material's colour tints it.</summary>
    public static Texture Brick(int size = 256, int seed = 6) =>
        Make("Brick", size, (x, y) =>
        {
            const int courses = 8, perCourse = 4;
            int course = (int)(y * courses);
            float v = y * courses - course;
            float u = x * perCourse + (course % 2 == 0 ? 0f : 0.5f);
            int brick = (int)MathF.Floor(u);
            float inBrick = u - brick;
            const float joint = 0.06f;
            // A course is a third as tall as a brick is long: the same joint width in metres on both.
            bool mortar = v < joint * 2.2f || inBrick < joint * 0.5f;
            float grit = Fractal(x, y, 32, 2, seed + 3);
            if (mortar) return new Color(0.36f, 0.35f, 0.33f) * (0.85f + 0.3f * grit);
            float tint = 0.72f + 0.28f * Hash(Wrap(brick, perCourse), course, seed);
            float weather = Fractal(x, y, 8, 3, seed + 9);
            float shade = tint * (0.8f + 0.12f * weather + 0.08f * grit);
            return new Color(shade, shade * 0.96f, shade * 0.92f);
        });

    /// <summary>Brushed dark steel with rust speckles.</summary>
    public static Texture Metal(int size = DefaultSize, int seed = 5) =>
        Make("Metal", size, (x, y) =>
        {
            // Eight times as many noise cells down V as across U draws the noise out into streaks
            // along U.
            float brush = Fractal(x, y * 8f, 64, 2, seed);
            float rust = Math.Clamp((Fractal(x, y, 8, 3, seed + 7) - 0.62f) * 4f, 0f, 1f);
            var steel = new Color(0.45f, 0.47f, 0.5f) * (0.75f + 0.25f * brush);
            return Color.Lerp(steel, new Color(0.42f, 0.2f, 0.08f), rust * 0.8f);
        });

    private static Texture Make(string name, int size, Func<float, float, Color> shade)
    {
        // Checked before allocating; the largest size already takes 16 MiB.
        if (size < 4 || size > 2048) throw new ArgumentOutOfRangeException(nameof(size), $"Texture size {size} is outside 4..2048.");
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Dividing by size, not size - 1, keeps the last column one step short of 1, so it
                // does not duplicate column 0 when the texture repeats.
                var c = shade((float)x / size, (float)y / size);
                int i = (y * size + x) * 4;
                px[i] = c.R8;
                px[i + 1] = c.G8;
                px[i + 2] = c.B8;
                px[i + 3] = 255;
            }
        return new Texture(name, size, size, px);
    }

    // Sum of octaves of value noise on lattices that divide the unit square, so it tiles.
    private static float Fractal(float x, float y, int period, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            // A different seed per octave keeps the layers from lining up.
            sum += amp * ValueNoise(x * period, y * period, period, seed + o * 101);
            total += amp;
            amp *= 0.5f;
            period *= 2;
        }
        // Dividing by the summed weights keeps the result in 0..1 for any octave count: two
        // octaves weigh 0.5 + 0.25 = 0.75.
        return sum / total;
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        // The far corners wrap too: with period 8, cell 7 blends towards column 0, which is what
        // makes the noise tile.
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float a = Hash(xa, ya, seed), b = Hash(xb, ya, seed), c = Hash(xa, yb, seed), d = Hash(xb, yb, seed);
        // Bilinear blend of the four corners; at fx = fy = 1 everything but d cancels.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// The remainder takes the sign of v in C#, so adding period brings -1 with period 8 to 7.
    /// </summary>
    private static int Wrap(int v, int period) => ((v % period) + period) % period;

    /// <summary>
    /// Eases 0..1 with zero slope at both ends, so cell borders show no creases; 0.25 becomes about
    /// 0.16.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            // The products are meant to overflow and wrap, hence the unchecked block; changing any
            // constant changes every texture.
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, and divides by their maximum, so both 0
            // and 1 can occur.
            return (h & 0xFFFFFF) / 16777215f;
        }
    }
}
