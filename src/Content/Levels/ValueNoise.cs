/*
 * Turns a position into terrain noise that depends only on the seed and the coordinates: Fractal
 * adds up octaves of Sample, and Sample blends the four hashed corner values it gets from Lattice.
 */
namespace Mudline.Content.Levels;

/// <summary>Smooth deterministic noise for terrain: value noise on a grid, summed over octaves.</summary>
public readonly struct ValueNoise
{
    private readonly int _seed;

    public ValueNoise(int seed) => _seed = seed;

    /// <summary>Fractal noise in about -1..1.</summary>
    public float Fractal(float x, float y, int octaves = 4)
    {
        // Dividing by norm keeps the range the same for any octave count: four octaves weigh 1 +
        // 0.5 + 0.25 + 0.125 = 1.875. At least one octave is needed, since zero gives 0/0, which
        // is NaN.
        float sum = 0f, amp = 1f, norm = 0f, freq = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Sample(x * freq, y * freq, o);
            norm += amp;
            amp *= 0.5f;
            freq *= 2.03f;
        }
        return sum / norm;
    }

    private float Sample(float x, float y, int octave)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep has zero slope at 0 and 1, so neighbouring cells join without creases.
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        float a = Lattice(x0, y0, octave), b = Lattice(x0 + 1, y0, octave);
        float c = Lattice(x0, y0 + 1, octave), d = Lattice(x0 + 1, y0 + 1, octave);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    private float Lattice(int x, int y, int octave)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + _seed * 1442695041 + octave * 2246822519u);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }
}
