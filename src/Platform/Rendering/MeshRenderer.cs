namespace Mudline.Platform;

/// <summary>
/// Draws a <see cref="Mesh"/> with a material at its object's pose, for every camera whose culling
/// mask has the object's layer. <see cref="SharedMaterial"/> is the material as given, possibly
/// shared with other renderers; reading <see cref="Material"/> gives this renderer a copy of its own
/// first, so tinting one object leaves the others alone.
/// </summary>
public sealed class MeshRenderer : Component, IRenderRegistered
{
    private Material? _material;
    private int _ownerObjectId;

    int IRenderRegistered.RegistrySlot { get; set; } = -1;

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// A cheaper stand-in for <see cref="Mesh"/> in the same space (fewer sides, a coarser grid),
    /// drawn once the renderer is further from the camera than the quality's detail distance; null
    /// draws <see cref="Mesh"/> at every distance.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownerObjectId = 0;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first read.</summary>
    public Material? Material
    {
        get
        {
            // A copy made by another object (this renderer may itself be a copy) is not ours.
            if (_material != null && _ownerObjectId != SceneObject.Id)
            {
                _material = new Material(_material);
                _ownerObjectId = SceneObject.Id;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownerObjectId = value == null ? 0 : SceneObject.Id;
        }
    }

    /// <summary>The mesh's box in world space at the object's current pose.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <summary>Adds a renderer for <paramref name="mesh"/> to <paramref name="obj"/>.</summary>
    public static MeshRenderer AddTo(SceneObject obj, Mesh mesh, Material material)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    protected override void OnEnable() => RenderWorld.Of(Engine).Renderers.Add(this);
    protected override void OnDisable() => RenderWorld.Of(Engine).Renderers.Remove(this);
}
