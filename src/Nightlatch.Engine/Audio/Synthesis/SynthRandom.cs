namespace Nightlatch.Engine.Audio.Synthesis;

/// <summary>A small seeded generator (xorshift), so a clip made twice from the same seed is the same clip.</summary>
public sealed class SynthRandom
{
    private uint _state;

    public SynthRandom(int seed) => _state = seed == 0 ? 0x9E3779B9u : (uint)seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return _state = x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => Next01() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next01();
}
