using Mudline.Content.Levels;

namespace Mudline.Content.Environments;

/// <summary>The road as one strip mesh laid on the land along the route, a few centimetres above it.</summary>
internal static class RoadBuilder
{
    private const float Step = 3f;
    private const float Lift = 0.07f;

    public static Mesh Build(LevelTerrain terrain, Heightmap ground)
    {
        var route = terrain.Definition.Route;
        float half = terrain.Definition.RoadWidth / 2f;
        var centres = new List<Vector2>();
        var tangents = new List<Vector2>();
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
                // Blend the directions of the two segments around a route point, so joins bend smoothly.
                var here = Vector2.Normalize(b - a);
                var before = i > 0 ? Vector2.Normalize(a - route[i - 1]) : here;
                tangents.Add(Vector2.Normalize(s == 0 ? before + here : here));
            }
        }
        centres.Add(route[^1]);
        tangents.Add(Vector2.Normalize(route[^1] - route[^2]));

        int n = centres.Count;
        var vertices = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        var indices = new int[(n - 1) * 6];
        float along = 0f;
        for (int k = 0; k < n; k++)
        {
            if (k > 0) along += Vector2.Distance(centres[k - 1], centres[k]);
            var right = new Vector2(-tangents[k].Y, tangents[k].X);
            var l = centres[k] - right * half;
            var r = centres[k] + right * half;
            vertices[k * 2 + 1] = new Vector3(r.X, ground.SampleHeight(r.X, r.Y) + Lift, r.Y);
            vertices[k * 2] = new Vector3(l.X, ground.SampleHeight(l.X, l.Y) + Lift, l.Y);
            uvs[k * 2] = new Vector2(0f, along / (half * 2f));
            uvs[k * 2 + 1] = new Vector2(1f, along / (half * 2f));
        }
        for (int k = 0; k + 1 < n; k++)
        {
            int i0 = k * 2, o = k * 6;
            // Wound so the strip faces up.
            indices[o] = i0; indices[o + 1] = i0 + 1; indices[o + 2] = i0 + 2;
            indices[o + 3] = i0 + 1; indices[o + 4] = i0 + 3; indices[o + 5] = i0 + 2;
        }
        var mesh = new Mesh(vertices, indices, null, uvs) { Name = "Road" };
        mesh.RecalculateNormals();
        return mesh;
    }
}
