using Mudline.Content.Levels;

namespace Mudline.Content.Environments;

/// <summary>
/// The road as a strip laid on the land along the route, a few centimetres above it, in pieces of
/// a set length so the cameras skip the pieces they cannot see. Its vertices sit on the drawn
/// ground (five across, every metre along), so the strip follows the ground's triangles closely
/// enough that no fold of the ground shows through it. Where the land was cut away below the road
/// (a rope crossing's channel) there is no road.
/// </summary>
internal static class RoadBuilder
{
    private const float Step = 1f;
    private const float Lift = 0.1f;
    private const int Across = 5;

    /// <summary>Ground this far below the road's profile is a cut, not road.</summary>
    private const float CutDepth = 0.5f;

    /// <summary>The road in pieces of about <paramref name="pieceLength"/> metres, in order along the route, shaded as one strip.</summary>
    public static List<Mesh> Build(LevelTerrain terrain, Heightmap ground, float pieceLength)
    {
        var whole = BuildWhole(terrain, ground);
        int rows = whole.VertexCount / Across;
        int per = Math.Max(2, (int)(pieceLength / Step));
        var pieces = new List<Mesh>();
        for (int first = 0; first + 1 < rows; first += per)
        {
            var piece = Slice(whole, first, Math.Min(first + per, rows - 1));
            if (piece != null) pieces.Add(piece);
        }
        return pieces;
    }

    /// <summary>Rows <paramref name="first"/> to <paramref name="last"/> of the strip with the quads between them; null when a cut leaves none.</summary>
    private static Mesh? Slice(Mesh whole, int first, int last)
    {
        int lowest = first * Across, count = (last - first + 1) * Across;
        var idx = new List<int>();
        var all = whole.Indices;
        for (int t = 0; t < all.Length; t += 3)
        {
            int row = Math.Min(all[t], Math.Min(all[t + 1], all[t + 2])) / Across;
            if (row < first || row >= last) continue;
            idx.Add(all[t] - lowest);
            idx.Add(all[t + 1] - lowest);
            idx.Add(all[t + 2] - lowest);
        }
        if (idx.Count == 0) return null;
        return new Mesh(whole.Vertices.AsSpan(lowest, count).ToArray(), idx.ToArray(), whole.Normals.AsSpan(lowest, count).ToArray(),
            whole.Uvs.AsSpan(lowest, count).ToArray())
        { Name = $"Road {first}" };
    }

    private static Mesh BuildWhole(LevelTerrain terrain, Heightmap ground)
    {
        var route = terrain.Definition.Route;
        float half = terrain.Definition.RoadWidth / 2f;
        var centres = new List<Vector2>();
        var tangents = new List<Vector2>();
        var profile = new List<float>();
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i];
            var b = route[i + 1];
            float len = Vector2.Distance(a, b);
            int steps = Math.Max(1, (int)MathF.Ceiling(len / Step));
            for (int s = 0; s < steps; s++)
            {
                float t = s / (float)steps;
                centres.Add(Vector2.Lerp(a, b, t));
                profile.Add(terrain.RoadPointBetween(i, t).Y);
                // Blend the directions of the two segments around a route point, so joins bend smoothly.
                var here = Vector2.Normalize(b - a);
                var before = i > 0 ? Vector2.Normalize(a - route[i - 1]) : here;
                tangents.Add(Vector2.Normalize(s == 0 ? before + here : here));
            }
        }
        centres.Add(route[^1]);
        profile.Add(terrain.RoadHeights[^1]);
        tangents.Add(Vector2.Normalize(route[^1] - route[^2]));

        int n = centres.Count;
        var vertices = new Vector3[n * Across];
        var uvs = new Vector2[n * Across];
        var indices = new int[(n - 1) * (Across - 1) * 6];
        float along = 0f;
        for (int k = 0; k < n; k++)
        {
            if (k > 0) along += Vector2.Distance(centres[k - 1], centres[k]);
            var right = new Vector2(-tangents[k].Y, tangents[k].X);
            for (int c = 0; c < Across; c++)
            {
                float u = c / (float)(Across - 1);
                var p = centres[k] + right * ((u * 2f - 1f) * half);
                vertices[k * Across + c] = new Vector3(p.X, ground.SampleHeight(p.X, p.Y) + Lift, p.Y);
                uvs[k * Across + c] = new Vector2(u, along / (half * 2f));
            }
        }
        // A row is left out a ground cell either side of a cut too, where the banks fold the ground.
        int margin = (int)MathF.Ceiling(terrain.CellSize / Step) + 1;
        bool NearCut(int k)
        {
            for (int j = Math.Max(0, k - margin); j <= Math.Min(n - 1, k + 1 + margin); j++)
                if (ground.SampleHeight(centres[j].X, centres[j].Y) < profile[j] - CutDepth) return true;
            return false;
        }

        int o = 0;
        for (int k = 0; k + 1 < n; k++)
        {
            if (NearCut(k)) continue;
            for (int c = 0; c + 1 < Across; c++)
            {
                int i0 = k * Across + c, i1 = i0 + 1, i2 = i0 + Across, i3 = i2 + 1;
                // Wound so the strip faces up.
                indices[o++] = i0; indices[o++] = i1; indices[o++] = i2;
                indices[o++] = i1; indices[o++] = i3; indices[o++] = i2;
            }
        }
        if (o < indices.Length) Array.Resize(ref indices, o);
        var mesh = new Mesh(vertices, indices, null, uvs) { Name = "Road" };
        mesh.RecalculateNormals();
        return mesh;
    }
}
