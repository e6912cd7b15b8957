using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Mudline.Platform;

/// <summary>
/// A collider made from a triangle mesh given as arrays (vertices in local space, three indices per
/// triangle). A convex collider is the hull of the vertices and may move; a non-convex one keeps
/// every triangle and is for static scenery only: on a moving body it is treated as its hull, with a warning.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private bool _convex;
    private bool _warnedConcave;

    public bool Convex
    {
        get => _convex;
        set { if (_convex != value) { _convex = value; ShapeChanged(); } }
    }

    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<int> Triangles => _triangles;

    /// <summary>Replaces the geometry; the arrays are copied. Indices outside the vertex array are an error.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangles need three indices each", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(triangles));
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        ShapeChanged();
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale, bool movable)
    {
        if (_vertices.Length == 0) return;
        if (!_convex && movable && !_warnedConcave)
        {
            _warnedConcave = true;
            Engine.Log.Warning($"{this}: a non-convex mesh collider cannot move; its convex hull is used");
        }
        if (_convex || movable)
        {
            if (_vertices.Length < 4) return;
            var points = new JVector[_vertices.Length];
            for (int i = 0; i < points.Length; i++) points[i] = PhysicsMath.ToJ((_vertices[i] + Center) * scale);
            PlaceAt(into, new PointCloudShape(points), position, rotation, movable);
            return;
        }
        // Static triangles carry their placement in their vertices.
        var world = new JVector[_vertices.Length];
        for (int i = 0; i < world.Length; i++)
            world[i] = PhysicsMath.ToJ(position + Vector3.Transform((_vertices[i] + Center) * scale, rotation));
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(world, _triangles, true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Engine.Log.Error($"{this}: the mesh cannot collide: {e.Message}");
            return;
        }
        foreach (var tri in TriangleShape.CreateAllShapes(mesh)) into.Add(tri);
    }
}
