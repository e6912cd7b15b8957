using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// Procedural meshes centred on their object's origin, +Y up, with outward normals and texture
/// coordinates. Triangles wind counter-clockwise seen from outside, so back faces can be culled.
/// Keep segment counts modest: a software rasteriser pays for every triangle, seen or not.
/// </summary>
public static class Meshes
{
    // Each face: its normal, and the axes u, v with u x v = normal, so the corner order below is counter-clockwise.
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] BoxFaces =
    {
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    };

    /// <summary>A box of the given size: 24 vertices (4 per face, so edges stay sharp) and 12 triangles.</summary>
    public static Mesh Box(Vector3 size)
    {
        var half = size * 0.5f;
        var v = new Vector3[24];
        var n = new Vector3[24];
        var uv = new Vector2[24];
        var idx = new int[36];
        for (int f = 0; f < 6; f++)
        {
            var (normal, u, up) = BoxFaces[f];
            int b = f * 4;
            v[b] = (normal - u - up) * half;
            v[b + 1] = (normal + u - up) * half;
            v[b + 2] = (normal + u + up) * half;
            v[b + 3] = (normal - u + up) * half;
            uv[b] = new Vector2(0, 1);
            uv[b + 1] = new Vector2(1, 1);
            uv[b + 2] = new Vector2(1, 0);
            uv[b + 3] = new Vector2(0, 0);
            for (int k = 0; k < 4; k++) n[b + k] = normal;
            int t = f * 6;
            idx[t] = b; idx[t + 1] = b + 1; idx[t + 2] = b + 2;
            idx[t + 3] = b; idx[t + 4] = b + 2; idx[t + 5] = b + 3;
        }
        return new Mesh(v, idx, n, uv) { Name = "Box" };
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A UV sphere: (segments + 1) x (rings + 1) vertices, 2 x segments x (rings - 1) triangles.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        segments = Math.Max(segments, 3);
        rings = Math.Max(rings, 2);
        int cols = segments + 1;
        var v = new Vector3[cols * (rings + 1)];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var dir = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                int k = i * cols + j;
                n[k] = dir;
                v[k] = dir * radius;
                uv[k] = new Vector2((float)j / segments, (float)i / rings);
            }
        }
        var idx = new int[6 * segments * (rings - 1)];
        int w = 0;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * cols + j, b = a + cols, c = b + 1, d = a + 1;
                // The top ring's upper corners meet at the pole, the bottom ring's lower ones too: one triangle each there.
                if (i != rings - 1) { idx[w++] = a; idx[w++] = c; idx[w++] = b; }
                if (i != 0) { idx[w++] = a; idx[w++] = d; idx[w++] = c; }
            }
        }
        return new Mesh(v, idx, n, uv) { Name = "Sphere" };
    }

    /// <summary>A cylinder along Y from -height/2 to +height/2; <paramref name="capped"/> off leaves the ends open (a trunk or a post whose ends never show).</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24, bool capped = true)
    {
        segments = Math.Max(segments, 3);
        int side = 2 * (segments + 1);
        int capStart = side;
        var v = new Vector3[side + (capped ? 2 * (segments + 1) : 0)];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        float top = height * 0.5f;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            v[j] = dir * radius + new Vector3(0, top, 0);
            v[j + segments + 1] = dir * radius - new Vector3(0, top, 0);
            n[j] = n[j + segments + 1] = dir;
            uv[j] = new Vector2((float)j / segments, 0f);
            uv[j + segments + 1] = new Vector2((float)j / segments, 1f);
        }
        var idx = new List<int>(segments * 12);
        for (int j = 0; j < segments; j++)
        {
            int a = j, b = j + segments + 1, c = b + 1, d = a + 1;
            idx.Add(a); idx.Add(c); idx.Add(b);
            idx.Add(a); idx.Add(d); idx.Add(c);
        }
        if (capped)
        {
            AddCap(v, n, uv, idx, capStart, segments, radius, top, up: true);
            AddCap(v, n, uv, idx, capStart + segments + 1, segments, radius, -top, up: false);
        }
        return new Mesh(v, idx.ToArray(), n, uv) { Name = "Cylinder" };
    }

    /// <summary>A cone standing on its base at y = 0 with its tip at y = height; <paramref name="capped"/> off leaves the base open.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, bool capped = true)
    {
        segments = Math.Max(segments, 3);
        int ring = segments, capStart = segments + segments + 1;
        var v = new Vector3[capStart + (capped ? segments + 1 : 0)];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        float slant = MathF.Sqrt(radius * radius + height * height);
        Vector3 SideNormal(float phi) => new Vector3(MathF.Cos(phi) * height, radius, MathF.Sin(phi) * height) / slant;
        for (int j = 0; j < segments; j++)
        {
            // One tip vertex per segment, with the normal of the segment's middle, keeps the shading smooth.
            float mid = 2f * MathF.PI * (j + 0.5f) / segments;
            v[j] = new Vector3(0, height, 0);
            n[j] = SideNormal(mid);
            uv[j] = new Vector2((j + 0.5f) / segments, 0f);
        }
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            v[ring + j] = new Vector3(MathF.Cos(phi) * radius, 0, MathF.Sin(phi) * radius);
            n[ring + j] = SideNormal(phi);
            uv[ring + j] = new Vector2((float)j / segments, 1f);
        }
        var idx = new List<int>(segments * 6);
        for (int j = 0; j < segments; j++)
        {
            idx.Add(j); idx.Add(ring + j + 1); idx.Add(ring + j);
        }
        if (capped) AddCap(v, n, uv, idx, capStart, segments, radius, 0f, up: false);
        return new Mesh(v, idx.ToArray(), n, uv) { Name = "Cone" };
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, split into a grid of cells.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int cellsX = 1, int cellsZ = 1)
    {
        cellsX = Math.Max(cellsX, 1);
        cellsZ = Math.Max(cellsZ, 1);
        int cols = cellsX + 1;
        var v = new Vector3[cols * (cellsZ + 1)];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int iz = 0; iz <= cellsZ; iz++)
        {
            for (int ix = 0; ix <= cellsX; ix++)
            {
                int k = iz * cols + ix;
                float u = (float)ix / cellsX, t = (float)iz / cellsZ;
                v[k] = new Vector3((u - 0.5f) * width, 0f, (t - 0.5f) * depth);
                n[k] = Vector3.UnitY;
                uv[k] = new Vector2(u, t);
            }
        }
        return new Mesh(v, GridIndices(cellsX, cellsZ), n, uv) { Name = "Plane" };
    }

    /// <summary>
    /// Indices of a vertex grid with <paramref name="cellsX"/> + 1 columns, row-major along Z, facing +Y.
    /// Each cell is split along its diagonal from (x, z) to (x + 1, z + 1).
    /// </summary>
    internal static int[] GridIndices(int cellsX, int cellsZ)
    {
        int cols = cellsX + 1;
        var idx = new int[cellsX * cellsZ * 6];
        int w = 0;
        for (int iz = 0; iz < cellsZ; iz++)
        {
            for (int ix = 0; ix < cellsX; ix++)
            {
                int a = iz * cols + ix, b = a + 1, d = a + cols, c = d + 1;
                idx[w++] = a; idx[w++] = c; idx[w++] = b;
                idx[w++] = a; idx[w++] = d; idx[w++] = c;
            }
        }
        return idx;
    }

    private static void AddCap(Vector3[] v, Vector3[] n, Vector2[] uv, List<int> idx, int start, int segments, float radius, float y, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        v[start] = new Vector3(0, y, 0);
        n[start] = normal;
        uv[start] = new Vector2(0.5f, 0.5f);
        for (int j = 0; j < segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float c = MathF.Cos(phi), s = MathF.Sin(phi);
            v[start + 1 + j] = new Vector3(c * radius, y, s * radius);
            n[start + 1 + j] = normal;
            uv[start + 1 + j] = new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * s);
        }
        for (int j = 0; j < segments; j++)
        {
            int p = start + 1 + j, q = start + 1 + (j + 1) % segments;
            if (up) { idx.Add(start); idx.Add(q); idx.Add(p); }
            else { idx.Add(start); idx.Add(p); idx.Add(q); }
        }
    }
}
