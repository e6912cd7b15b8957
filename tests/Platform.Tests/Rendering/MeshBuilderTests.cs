/*
 * Checks mesh data without a running engine: the built-in shapes, meshes made from raw arrays, the
 * refusal of inconsistent arrays and the transforming of bounds. The shape tests take a name,
 * build the mesh through one shared switch and compare it with a table or with geometric rules.
 * The vector comparison at the end is internal because the camera tests use it as well.
 */
namespace Mudline.Platform.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// The counts are written as products to show their origin. A box has 6 faces of 4 vertices and
    /// 2 triangles. Round shapes with 24 segments need 25 columns, because the seam is stored twice
    /// for its texture coordinates. The sphere's 16 bands give 24 * 15 * 2 triangles, since the two
    /// bands at the poles have one triangle per segment instead of two. Leaving out a cap saves 25
    /// vertices and 24 triangles.
    /// </summary>
    public static TheoryData<string, int, int, Vector3, Vector3> Primitives => new()
    {
        // name, vertices, indices, bounds min, bounds max
        { "box", 24, 36, new Vector3(-1, -2, -3), new Vector3(1, 2, 3) },
        { "sphere", 25 * 17, 6 * 24 * 15, new Vector3(-2), new Vector3(2) },
        { "cylinder", 2 * 25 + 2 * 25, 24 * 12, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { "cone", 24 + 25 + 25, 24 * 6, new Vector3(-1, 0, -1), new Vector3(1, 3, 1) },
        { "plane", 5 * 3, 4 * 2 * 6, new Vector3(-5, 0, -2), new Vector3(5, 0, 2) },
        { "open cylinder", 2 * 25, 24 * 6, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { "open cone", 24 + 25, 24 * 3, new Vector3(-1, 0, -1), new Vector3(1, 3, 1) },
    };

    /// <summary>
    /// The sizes here must match the table's bounds: the box takes full lengths, so 2, 4, 6 becomes
    /// plus and minus 1, 2, 3. Cylinders are centred on the origin, while cones stand on Y = 0. An
    /// unknown name throws, so a typing mistake in the data cannot pass.
    /// </summary>
    private static Mesh Build(string name) => name switch
    {
        "box" => Meshes.Box(new Vector3(2, 4, 6)),
        "sphere" => Meshes.Sphere(2f, 24, 16),
        "cylinder" => Meshes.Cylinder(0.5f, 2f, 24),
        "cone" => Meshes.Cone(1f, 3f, 24),
        "plane" => Meshes.Plane(10f, 4f, 4, 2),
        "open cylinder" => Meshes.Cylinder(0.5f, 2f, 24, capped: false),
        "open cone" => Meshes.Cone(1f, 3f, 24, capped: false),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_the_expected_counts_and_bounds(string name, int vertices, int indices, Vector3 min, Vector3 max)
    {
        var mesh = Build(name);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(indices, mesh.Indices.Length);
        Assert.Equal(vertices, mesh.Normals.Length);
        Assert.Equal(vertices, mesh.Uvs.Length);
        AssertNear(min, mesh.Bounds.Min);
        AssertNear(max, mesh.Bounds.Max);
        // Lighting expects normals of length one, so unscaled ones are caught here.
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    public void Closed_primitives_wind_every_triangle_counter_clockwise_seen_from_outside(string name)
    {
        // With back faces culled, a triangle wound the other way would vanish from the screen.
        var mesh = Build(name);
        // These shapes are convex, so the direction from the centre to a triangle's middle points
        // outwards and can be compared with the face direction.
        var centre = mesh.Bounds.Center;
        var v = mesh.Vertices;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = v[mesh.Indices[t]];
            var b = v[mesh.Indices[t + 1]];
            var c = v[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Checked first, because a triangle without area has a zero cross product and no side
            // to judge.
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: triangle {t / 3} is degenerate");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"{name}: triangle {t / 3} faces inwards");
            // Samples the normal of the first corner, which must lie on the same side as the
            // winding.
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t]]) > 0f, $"{name}: triangle {t / 3} disagrees with its normals");
        }
    }

    [Fact]
    public void A_plane_faces_up_with_texture_coordinates_spanning_zero_to_one()
    {
        var mesh = Meshes.Plane(10f, 4f, 4, 2);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var v = mesh.Vertices;
            // A flat sheet has no inside to measure from, so the upward direction of the face is
            // tested instead.
            var face = Vector3.Cross(v[mesh.Indices[t + 1]] - v[mesh.Indices[t]], v[mesh.Indices[t + 2]] - v[mesh.Indices[t]]);
            Assert.True(face.Y > 0f);
        }
        // Min and Max work per component, so the extremes need not come from the same vertex.
        Assert.Equal(Vector2.Zero, mesh.Uvs.Aggregate(Vector2.Min));
        Assert.Equal(Vector2.One, mesh.Uvs.Aggregate(Vector2.Max));
    }

    [Fact]
    public void A_custom_mesh_gets_smooth_normals_and_bounds_and_bumps_its_version_when_edited()
    {
        Vector3[] v = [new(0, 0, 0), new(1, 0, 0), new(0, 0, -1), new(1, 0, -1)];
        // Both triangles wind counter-clockwise seen from above: (1, 0, 0) cross (0, 0, -1) is +Y,
        // which the normals must then follow.
        var mesh = new Mesh(v, [0, 1, 2, 2, 1, 3]);
        foreach (var n in mesh.Normals) AssertNear(Vector3.UnitY, n);
        AssertNear(new Vector3(0, 0, -1), mesh.Bounds.Min);

        int version = mesh.Version;
        mesh.Vertices[3] = new Vector3(3, 2, -1);
        // Writing into the array does not tell the mesh anything; this call raises the version and
        // brings the bounds up to date. The maximum Z stays 0, from the untouched front vertices.
        mesh.MarkChanged();
        Assert.NotEqual(version, mesh.Version);
        AssertNear(new Vector3(3, 2, 0), mesh.Bounds.Max);
    }

    /// <summary>
    /// With three vertices, valid indices run from 0 to 2, and optional arrays must have three
    /// entries. Construction sits in a delegate so that the exception is thrown inside the
    /// assertion.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> BadMeshes => new()
    {
        { "index count not a multiple of three", () => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1]) },
        { "index past the vertices", () => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]) },
        { "negative index", () => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, -1, 2]) },
        { "normals of another length", () => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2], normals: [Vector3.UnitY]) },
        { "colours of another length", () => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2], colors: new Color[4]) },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void Inconsistent_mesh_data_is_refused(string why, Func<Mesh> make)
    {
        var e = Assert.ThrowsAny<ArgumentException>(make);
        Assert.False(string.IsNullOrEmpty(e.Message), why);
    }

    [Fact]
    public void A_rotated_box_has_the_swapped_extents_in_world_space()
    {
        var b = new Bounds(new Vector3(1, 0, 0), new Vector3(2, 1, 0.5f));
        // System.Numerics multiplies row vectors, so the rotation applies first. The centre (1, 0,
        // 0) turns to (0, 0, -1) and then rises by 5, while the X and Z extents change places.
        var m = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 5, 0);
        var w = b.Transformed(m);
        AssertNear(new Vector3(0.5f, 1, 2), w.Extents);
        AssertNear(new Vector3(0, 5, -1), w.Center);
    }

    /// <summary>
    /// Measures the straight-line distance, not each component separately, and includes the limit
    /// itself. A NaN component fails, because the comparison is then false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
