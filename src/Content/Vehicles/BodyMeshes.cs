namespace Mudline.Content.Vehicles;

/// <summary>
/// The shapes a vehicle is modelled from beyond plain boxes: panels with chamfered edges that
/// catch the light, tyres with tread blocks round their face, and a star of spokes for the rims.
/// Every face is flat-shaded (each has its own corners), the low-poly look the scenery shares.
/// </summary>
public static class BodyMeshes
{
    /// <summary>
    /// A box of <paramref name="size"/> whose twelve edges are cut by a chamfer <paramref name="bevel"/>
    /// wide (held under nine tenths of the smallest half side): six faces, twelve edge strips and
    /// eight corner triangles, 96 vertices.
    /// </summary>
    public static Mesh BevelBox(Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        var inner = h - new Vector3(b);
        var build = new Builder(96, 132);
        for (int axis = 0; axis < 3; axis++)
            foreach (float s in Signs)
            {
                // The face: on the axis at the full half side, inset by the bevel on the other two.
                int u = (axis + 1) % 3, v = (axis + 2) % 3;
                var n = Axis(axis) * s;
                build.Quad(n,
                    Point(axis, s * Get(h, axis), u, -Get(inner, u), v, -Get(inner, v)),
                    Point(axis, s * Get(h, axis), u, Get(inner, u), v, -Get(inner, v)),
                    Point(axis, s * Get(h, axis), u, Get(inner, u), v, Get(inner, v)),
                    Point(axis, s * Get(h, axis), u, -Get(inner, u), v, Get(inner, v)));
            }
        for (int a = 0; a < 3; a++)
        {
            int c = (a + 1) % 3, along = (a + 2) % 3;
            foreach (float sa in Signs)
                foreach (float sc in Signs)
                {
                    // The strip between face a and face c, running along the third axis.
                    var n = Vector3.Normalize(Axis(a) * sa + Axis(c) * sc);
                    build.Quad(n,
                        Point(a, sa * Get(h, a), c, sc * Get(inner, c), along, -Get(inner, along)),
                        Point(a, sa * Get(h, a), c, sc * Get(inner, c), along, Get(inner, along)),
                        Point(a, sa * Get(inner, a), c, sc * Get(h, c), along, Get(inner, along)),
                        Point(a, sa * Get(inner, a), c, sc * Get(h, c), along, -Get(inner, along)));
                }
        }
        foreach (float sx in Signs)
            foreach (float sy in Signs)
                foreach (float sz in Signs)
                    build.Triangle(Vector3.Normalize(new Vector3(sx, sy, sz)),
                        new Vector3(sx * h.X, sy * inner.Y, sz * inner.Z),
                        new Vector3(sx * inner.X, sy * h.Y, sz * inner.Z),
                        new Vector3(sx * inner.X, sy * inner.Y, sz * h.Z));
        return build.Finish("Bevel Box");
    }

    /// <summary>
    /// A tyre turning about X, centred on the origin: <paramref name="blocks"/> tread blocks round a
    /// face <paramref name="width"/> wide, standing out to <paramref name="radius"/> from grooves a
    /// little lower, and flat side walls down to the rim's radius. An even count puts a block at the
    /// top, the bottom, the front and the back, so the tyre is exactly its radius across both ways.
    /// </summary>
    public static Mesh TreadTyre(float radius, float width, int blocks = 12)
    {
        blocks = Math.Max(blocks + (blocks & 1), 4);
        float groove = radius * 0.93f, hub = radius * 0.55f, half = width * 0.5f;
        var build = new Builder(blocks * 28, blocks * 36);
        int steps = blocks * 2;
        for (int i = 0; i < steps; i++)
        {
            float a0 = MathF.Tau * i / steps, a1 = MathF.Tau * (i + 1) / steps;
            bool block = i % 2 == 0;
            float r = block ? radius : groove;
            // The face of a block or a groove, its normal outward at its middle.
            var mid = Round((a0 + a1) * 0.5f);
            build.Quad(mid, At(-half, r, a0), At(-half, r, a1), At(half, r, a1), At(half, r, a0));
            // The block's leading and trailing walls, facing round the tyre.
            if (block)
            {
                var back = Tangent(a0) * -1f;
                build.Quad(back, At(-half, groove, a0), At(-half, radius, a0), At(half, radius, a0), At(half, groove, a0));
                var ahead = Tangent(a1);
                build.Quad(ahead, At(-half, radius, a1), At(-half, groove, a1), At(half, groove, a1), At(half, radius, a1));
            }
            // The side walls, from the tread down to the rim.
            build.Quad(-Vector3.UnitX, At(-half, hub, a0), At(-half, hub, a1), At(-half, r, a1), At(-half, r, a0));
            build.Quad(Vector3.UnitX, At(half, hub, a1), At(half, hub, a0), At(half, r, a0), At(half, r, a1));
        }
        return build.Finish("Tread Tyre");
    }

    /// <summary>
    /// A star of <paramref name="spokes"/> flat spokes about X, from a hub to <paramref name="radius"/>,
    /// <paramref name="thickness"/> deep: laid over a rim, it shows the wheel turning.
    /// </summary>
    public static Mesh SpokeStar(float radius, float thickness, int spokes = 5)
    {
        var build = new Builder(spokes * 24 + 24, spokes * 36 + 36);
        for (int i = 0; i < spokes; i++)
        {
            float a = MathF.Tau * i / spokes;
            // Each spoke runs out from the middle, then turns to its place round the hub.
            var pose = Matrix4x4.CreateTranslation(0f, radius * 0.5f, 0f) * Matrix4x4.CreateRotationX(a);
            build.Add(Meshes.Box(new Vector3(thickness, radius * 0.95f, radius * 0.22f)), pose);
        }
        build.Add(Meshes.Box(new Vector3(thickness * 1.4f, radius * 0.36f, radius * 0.36f)), Matrix4x4.Identity);
        return build.Finish("Spoke Star");
    }

    private static readonly float[] Signs = { -1f, 1f };

    private static Vector3 Axis(int axis) => axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 Point(int a, float va, int b, float vb, int c, float vc)
    {
        Span<float> p = stackalloc float[3];
        p[a] = va;
        p[b] = vb;
        p[c] = vc;
        return new Vector3(p[0], p[1], p[2]);
    }

    private static Vector3 Round(float angle) => new(0f, MathF.Cos(angle), MathF.Sin(angle));

    private static Vector3 Tangent(float angle) => new(0f, -MathF.Sin(angle), MathF.Cos(angle));

    private static Vector3 At(float x, float r, float angle) => new(x, r * MathF.Cos(angle), r * MathF.Sin(angle));

    /// <summary>Collects flat-shaded faces, turning each to wind counter-clockwise seen from its normal's side.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v, _n;
        private readonly List<Vector2> _uv;
        private readonly List<int> _i;

        public Builder(int vertices, int indices)
        {
            _v = new List<Vector3>(vertices);
            _n = new List<Vector3>(vertices);
            _uv = new List<Vector2>(vertices);
            _i = new List<int>(indices);
        }

        public void Quad(Vector3 normal, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int k = Corners(normal, a, b, c, d);
            bool flip = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f;
            if (flip) _i.AddRange([k, k + 2, k + 1, k, k + 3, k + 2]);
            else _i.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
        }

        public void Triangle(Vector3 normal, Vector3 a, Vector3 b, Vector3 c)
        {
            int k = Corners(normal, a, b, c);
            bool flip = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f;
            if (flip) _i.AddRange([k, k + 2, k + 1]);
            else _i.AddRange([k, k + 1, k + 2]);
        }

        /// <summary>Adds a whole mesh moved by <paramref name="pose"/>.</summary>
        public void Add(Mesh mesh, Matrix4x4 pose)
        {
            int k = _v.Count;
            for (int j = 0; j < mesh.VertexCount; j++)
            {
                _v.Add(Vector3.Transform(mesh.Vertices[j], pose));
                _n.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[j], pose)));
                _uv.Add(mesh.Uvs[j]);
            }
            foreach (int i in mesh.Indices) _i.Add(k + i);
        }

        private int Corners(Vector3 normal, params ReadOnlySpan<Vector3> corners)
        {
            int k = _v.Count;
            foreach (var p in corners)
            {
                _v.Add(p);
                _n.Add(normal);
                _uv.Add(new Vector2(0.5f + p.X * 0.5f, 0.5f + p.Y * 0.5f));
            }
            return k;
        }

        public Mesh Finish(string name) => new(_v.ToArray(), _i.ToArray(), _n.ToArray(), _uv.ToArray()) { Name = name };
    }
}
