namespace Mudline.Platform;

/// <summary>
/// Smooth deterministic value noise in about -1..1: values hashed at the points of an integer
/// lattice, blended with a smooth step. The same seed always gives the same field; the level
/// terrain, noise textures and rolling hills all draw on this one.
/// </summary>
public readonly struct ValueNoise
{
    private readonly int _seed;

    public ValueNoise(int seed) => _seed = seed;

    /// <summary>The noise at (x, y); with a positive <paramref name="period"/> the lattice repeats every that many units, so a texture tiles.</summary>
    public float Sample(float x, float y, int period = 0) => Sample(x, y, 0, period);

    /// <summary>
    /// Octaves of the noise, each <paramref name="lacunarity"/> times the frequency and half the
    /// weight of the one before, normalised to about -1..1.
    /// </summary>
    public float Fractal(float x, float y, int octaves = 4, float lacunarity = 2.03f)
    {
        float sum = 0f, amp = 1f, norm = 0f, freq = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Sample(x * freq, y * freq, o, 0);
            norm += amp;
            amp *= 0.5f;
            freq *= lacunarity;
        }
        return sum / norm;
    }

    private float Sample(float x, float y, int octave, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        int x1 = x0 + 1, y1 = y0 + 1;
        if (period > 0)
        {
            x0 = Wrap(x0, period); x1 = Wrap(x1, period);
            y0 = Wrap(y0, period); y1 = Wrap(y1, period);
        }
        float a = Lattice(x0, y0, octave), b = Lattice(x1, y0, octave);
        float c = Lattice(x0, y1, octave), d = Lattice(x1, y1, octave);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    private static int Wrap(int a, int m) => ((a % m) + m) % m;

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
