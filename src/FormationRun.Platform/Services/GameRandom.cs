namespace FormationRun.Platform.Services;

/// <summary>
/// Seedable random numbers (a 64-bit permuted congruential generator), the same sequence for the same
/// seed on every machine and every .NET version.
/// </summary>
public sealed class GameRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;
    private ulong _state;

    public GameRandom(long seed) => Reseed(seed);

    public void Reseed(long seed)
    {
        _state = 0;
        NextUInt();
        _state += (ulong)seed;
        NextUInt();
    }

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A number in [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>A number in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    private uint NextUInt()
    {
        ulong old = _state;
        _state = old * Multiplier + Increment;
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << (-rotation & 31));
    }
}
