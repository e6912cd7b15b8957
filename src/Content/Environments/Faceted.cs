namespace Mudline.Content.Environments;

/// <summary>
/// The faceted look of the scenery: a mesh taken apart into triangles of their own, each lit flat
/// by its face's normal, after its corners were pushed in or out a little (by position, so shared
/// corners move together and no crack opens). Boulders, crowns and pines come out irregular, each
/// seed another shape.
/// </summary>
internal static class Faceted
{
    /// <summary>
    /// <paramref name="source"/> with its corners moved by up to <paramref name="jitter"/> of their
    /// distance from the middle (the same seed, the same shape), every triangle flat.
    /// </summary>
    public static Mesh Of(Mesh source, float jitter, int seed, string name)
    {
        ArgumentNullException.ThrowIfNull(source);
        var moved = new Vector3[source.VertexCount];
        var noise = new ValueNoise(seed);
        for (int i = 0; i < moved.Length; i++)
        {
            var p = source.Vertices[i];
            // Rounded so the seam vertices of a sphere (the same point twice) move alike.
            float k = 1f + jitter * noise.Sample(MathF.Round(p.X * 97f) * 0.37f + MathF.Round(p.Y * 97f) * 0.11f, MathF.Round(p.Z * 97f) * 0.29f);
            moved[i] = p * k;
        }
        var idx = source.Indices;
        var v = new Vector3[idx.Length];
        var n = new Vector3[idx.Length];
        var uv = new Vector2[idx.Length];
        var order = new int[idx.Length];
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = moved[idx[t]];
            var b = moved[idx[t + 1]];
            var c = moved[idx[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            face = face.LengthSquared() > 1e-12f ? Vector3.Normalize(face) : Vector3.UnitY;
            for (int k = 0; k < 3; k++)
            {
                v[t + k] = moved[idx[t + k]];
                n[t + k] = face;
                uv[t + k] = source.Uvs[idx[t + k]];
                order[t + k] = t + k;
            }
        }
        return new Mesh(v, order, n, uv) { Name = name };
    }
}
