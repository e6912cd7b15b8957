using Mudline.Content.Levels;
using Mudline.Platform.Navigation;

namespace Mudline.Content.Environments;

/// <summary>
/// The walkable ground of a mission level for the route line: the land inside the walls as a grid,
/// cheapest along the road's middle (so the line runs down the road, not along its inner edge),
/// dearer at the road's edges and on its shoulders and dearest across country, closed where the land
/// is too steep and where solid scenery stands (trunks, rocks, sheds, with room for the vehicle).
/// </summary>
internal static class NavigationBuilder
{
    /// <summary>Cells across a level: about 2.8 m each on the largest (570 m) land, so its narrowest road is three cells wide.</summary>
    public const int CellsAcross = 200;

    /// <summary>The steepest ground (rise over run) a vehicle is sent over.</summary>
    public const float SteepestSlope = 0.55f;

    private const float VehicleRoom = 1.2f;

    public static NavigationGrid Build(LevelTerrain t, Heightmap ground, Transform root)
    {
        float size = t.Size - 2f * (EnvironmentBuilder.WallInset + 2f);
        float cell = MathF.Max(2f, size / CellsAcross);
        int n = (int)MathF.Ceiling(size / cell);
        var min = new Vector2(-size / 2f, -size / 2f);
        var grid = new NavigationGrid(min, cell, n, n);
        float roadHalf = t.Definition.RoadWidth / 2f;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float wx = min.X + (x + 0.5f) * cell, wz = min.Y + (z + 0.5f) * cell;
                float h = ground.SampleHeight(wx, wz);
                float slope = MathF.Max(MathF.Abs(ground.SampleHeight(wx + cell * 0.5f, wz) - ground.SampleHeight(wx - cell * 0.5f, wz)),
                    MathF.Abs(ground.SampleHeight(wx, wz + cell * 0.5f) - ground.SampleHeight(wx, wz - cell * 0.5f))) / cell;
                float d = t.DistanceToRoute(new Vector2(wx, wz));
                byte cost = d <= roadHalf * 0.45f ? (byte)1 : d <= roadHalf ? (byte)2 : d <= roadHalf + LevelTerrain.ShoulderWidth ? (byte)8 : (byte)16;
                if (slope > SteepestSlope && d > roadHalf) cost = NavigationGrid.Blocked;
                grid.SetCell(x, z, cost, h);
            }
        }
        foreach (var c in root.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (c.IsTrigger || c is TerrainCollider || c.Layer == Physics.IgnoreRaycastLayer || c.GetComponentInParent<Rigidbody>() != null) continue;
            if (Footprint(c) is { } box) grid.Block(box, VehicleRoom);
        }
        return grid;
    }

    /// <summary>The ground-plan box a solid collider stands on, worked out from its shape (the scene is not live yet, so the physics has none).</summary>
    private static Bounds? Footprint(Collider c)
    {
        var m = c.Transform.LocalToWorld;
        var scale = c.Transform.LossyScale;
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        switch (c)
        {
            case BoxCollider box:
                {
                    var lo = new Vector3(float.MaxValue);
                    var hi = new Vector3(float.MinValue);
                    for (int k = 0; k < 8; k++)
                    {
                        var corner = box.Center + new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f) * box.Size;
                        var p = Vector3.Transform(corner, m);
                        lo = Vector3.Min(lo, p);
                        hi = Vector3.Max(hi, p);
                    }
                    return Bounds.FromMinMax(lo, hi);
                }
            case CapsuleCollider capsule:
                {
                    var centre = Vector3.Transform(capsule.Center, m);
                    float r = capsule.Radius * s;
                    return Bounds.FromMinMax(centre - new Vector3(r), centre + new Vector3(r));
                }
            case SphereCollider sphere:
                {
                    // A rock's dome lies mostly under the ground; only the part above it blocks the way.
                    var centre = Vector3.Transform(sphere.Center, m);
                    float r = sphere.Radius * s * 0.6f;
                    return Bounds.FromMinMax(centre - new Vector3(r), centre + new Vector3(r));
                }
            default:
                return null;
        }
    }
}
