namespace TulvoQuendrel.Engine;

/// <summary>
/// A small private random stream for visual noise (particles, camera shake), so effects never move the
/// game's own seeded sequence.
/// </summary>
internal struct KitRandom
{
    private uint _s;

    public KitRandom(int seed) { _s = (uint)seed * 2654435761u ^ 0x9E3779B9u; if (_s == 0) _s = 1; }

    public uint NextUInt()
    {
        uint x = _s;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _s = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Next01();
}
