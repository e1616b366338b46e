namespace Potemaru.ArtGen.Drawing;

/// <summary>Small seeded generator so that textures come out the same on every run and runtime.</summary>
public sealed class Rng(uint seed)
{
    private uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return _s;
    }

    public float Float() => (Next() >> 8) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Float();
}
