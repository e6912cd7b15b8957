namespace Mudline.Platform;

/// <summary>Deterministic smooth noise in [-1, 1] from integer hashing; the same seed always gives the same field.</summary>
internal static class ValueNoise
{
    /// <summary>The noise at (x, y); with a positive <paramref name="period"/> the lattice repeats every that many units, so a texture tiles.</summary>
    public static float Sample(float x, float y, int seed, int period = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        int x1 = x0 + 1, y1 = y0 + 1;
        if (period > 0)
        {
            x0 = Wrap(x0, period); x1 = Wrap(x1, period);
            y0 = Wrap(y0, period); y1 = Wrap(y1, period);
        }
        float a = Lattice(x0, y0, seed), b = Lattice(x1, y0, seed);
        float c = Lattice(x0, y1, seed), d = Lattice(x1, y1, seed);
        float top = a + (b - a) * sx, bottom = c + (d - c) * sx;
        return top + (bottom - top) * sy;
    }

    /// <summary>Octaves of <see cref="Sample"/>, each at twice the frequency and half the weight, normalised to [-1, 1].</summary>
    public static float Fractal(float x, float y, int seed, int octaves)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Sample(x, y, seed + o * 1013) * weight;
            total += weight;
            weight *= 0.5f;
            x *= 2f;
            y *= 2f;
        }
        return sum / total;
    }

    private static int Wrap(int a, int m) => ((a % m) + m) % m;

    private static float Lattice(int x, int y, int seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) * (2f / 0xFFFFFF) - 1f;
    }
}
