using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// What one camera draws in a frame: the enabled renderers on its layers whose boxes reach into its
/// view, each with the mesh to draw (its far stand-in once it is further than the quality's detail
/// distance), the opaque ones nearest first and the transparent ones furthest first. The view is cut
/// at the quality's draw distance unless the camera keeps its own reach, so whole chunks of scenery
/// beyond it or behind the camera drop out here. Built without a window: the window host draws the
/// list, tests ask it what a view draws. One list is reused frame after frame without allocating.
/// </summary>
public sealed class RenderList
{
    private RenderItem[] _opaque = new RenderItem[256];
    private RenderItem[] _transparent = new RenderItem[64];

    /// <summary>The opaque items, nearest first (by their far side, so big backdrops come after what stands on them).</summary>
    public ReadOnlySpan<RenderItem> Opaque => _opaque.AsSpan(0, OpaqueCount);

    /// <summary>The transparent items, furthest first.</summary>
    public ReadOnlySpan<RenderItem> Transparent => _transparent.AsSpan(0, TransparentCount);

    public int OpaqueCount { get; private set; }
    public int TransparentCount { get; private set; }

    /// <summary>The vertices of every mesh in the list.</summary>
    public int Vertices { get; private set; }

    /// <summary>How many items draw their far stand-in.</summary>
    public int FarItems { get; private set; }

    /// <summary>The view's near and far planes, the far one pulled in to the draw distance where that cuts the view.</summary>
    public float Near { get; private set; }
    public float Far { get; private set; }

    /// <summary>Whether the draw distance cut the view short of the camera's own far plane.</summary>
    public bool CutByDrawDistance { get; private set; }

    /// <summary>World to view space, and view to clip space (depth 0..1), of the view as cut.</summary>
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    /// <summary>Fills the list for <paramref name="camera"/> seeing a viewport of <paramref name="aspect"/> (width / height).</summary>
    public void Build(RenderWorld world, Camera camera, float aspect, in EngineQuality quality)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        float near = MathF.Max(camera.NearClipPlane, 1e-3f), far = MathF.Max(camera.FarClipPlane, near * 1.01f);
        CutByDrawDistance = camera.FollowsDrawDistance && quality.DrawDistance < far;
        if (CutByDrawDistance) far = MathF.Max(quality.DrawDistance, near * 1.01f);
        Near = near;
        Far = far;
        View = camera.ViewMatrix;
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f) * EulerMath.Deg2Rad;
        Projection = Matrix4x4.CreatePerspectiveFieldOfView(fov, MathF.Max(aspect, 1e-4f), near, far);
        var frustum = new Frustum(View * Projection);
        var eye = camera.Transform.Position;
        // No point of the view lies further from the eye than its far plane's corners: a box whose
        // nearest point is further is out, though it may pass each plane on its own.
        float tanHalf = MathF.Tan(fov * 0.5f);
        float reach = far * MathF.Sqrt(1f + tanHalf * tanHalf * (1f + aspect * aspect));
        float detail = quality.DetailDistance;

        // Last frame's items go, so a renderer destroyed since is not held on to.
        Array.Clear(_opaque, 0, OpaqueCount);
        Array.Clear(_transparent, 0, TransparentCount);
        OpaqueCount = TransparentCount = Vertices = FarItems = 0;
        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var material = r.SharedMaterial;
            if (mesh == null || material == null || !camera.DrawsLayer(r.SceneObject.Layer)) continue;
            var toWorld = r.Transform.LocalToWorld;
            var bounds = mesh.Bounds.Transformed(toWorld);
            float nearest = Vector3.Distance(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye);
            if (nearest > reach || !frustum.Intersects(bounds)) continue;
            if (r.FarMesh is { } farMesh && nearest > detail)
            {
                mesh = farMesh;
                FarItems++;
            }
            Vertices += mesh.VertexCount;
            float centre = Vector3.Distance(bounds.Center, eye);
            if (material.Transparent) Add(ref _transparent, TransparentCount++, new RenderItem(r, mesh, material, toWorld, centre));
            else Add(ref _opaque, OpaqueCount++, new RenderItem(r, mesh, material, toWorld, centre + bounds.Extents.Length()));
        }
        // Sorting by a comparer makes a delegate of it every time; a stored comparison makes none.
        _opaque.AsSpan(0, OpaqueCount).Sort(NearestFirst);
        _transparent.AsSpan(0, TransparentCount).Sort(NearestFirst);
        Array.Reverse(_transparent, 0, TransparentCount);
    }

    private static void Add(ref RenderItem[] items, int at, in RenderItem item)
    {
        if (at == items.Length) Array.Resize(ref items, at * 2);
        items[at] = item;
    }

    private static readonly Comparison<RenderItem> NearestFirst = static (x, y) => x.Distance.CompareTo(y.Distance);
}
