using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// A soft dark patch on the ground under its object: what keeps a vehicle, a walker or a loose prop
/// from looking as if it floats, at every quality level, for one blended quad. After everything has
/// moved, a ray straight down from just above the object finds the ground (its own body not
/// counted); the patch lies on it, turned with the object and tilted to the slope, and fades and
/// spreads as the object rises, until it is gone at <see cref="reach"/>. An object that has not
/// moved since the last frame keeps its patch where it was, without a ray.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>The patch's size on the ground when the object stands on it: across (x) and along (y) the object, in metres.</summary>
    public Vector2 size = new(2f, 4f);

    /// <summary>How dark the patch is under an object on the ground (0 clear, 1 black).</summary>
    public float strength = 0.5f;

    /// <summary>How far above the ground the object may be and still cast a patch.</summary>
    public float reach = 8f;

    /// <summary>Where on the object the ray starts, in its own space (the middle of a vehicle's underside, say).</summary>
    public Vector3 centre = new(0f, 0.5f, 0f);

    /// <summary>
    /// How far the patch leans away from the sun per unit of the sun's slant: the height of the
    /// object's bulk, in metres. A low sun throws the patch out from under the object.
    /// </summary>
    public float lean = 0.5f;

    /// <summary>Lifted off the ground so the patch lies on a road laid over it and never flickers into the land.</summary>
    public const float Lift = 0.16f;

    private static readonly RunLocal<Holder> Shared = new(() => new Holder());

    private Transform? _patch;
    private Material? _material;
    private Vector3 _lastPosition = new(float.NaN);
    private Quaternion _lastRotation;
    private Rigidbody? _own;

    protected override void Start()
    {
        var obj = new SceneObject("Blob Shadow", Transform);
        var shared = Shared.Value;
        _material = new Material(new Color(0f, 0f, 0f, strength), shared.Texture, "blob shadow") { Transparent = true, Unlit = true };
        MeshRenderer.AddTo(obj, shared.Quad, _material);
        _patch = obj.Transform;
        _own = SceneObject.GetComponentInParent<Rigidbody>();
        Place();
    }

    protected override void LateUpdate()
    {
        var t = Transform;
        if (t.Position == _lastPosition && t.Rotation == _lastRotation) return;
        Place();
    }

    private void Place()
    {
        if (_patch == null || _material == null) return;
        var t = Transform;
        _lastPosition = t.Position;
        _lastRotation = t.Rotation;
        var from = t.TransformPoint(centre);
        var physics = PhysicsSystem.Of(Engine);
        // A prop that gets a body of its own only once it is knocked over finds it then.
        _own ??= SceneObject.GetComponentInParent<Rigidbody>();
        if (!physics.Cast(from + Vector3.UnitY, -Vector3.UnitY, out var hit, reach + 1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, _own?.Body))
        {
            _patch.SceneObject.SetActive(false);
            return;
        }
        float height = MathF.Max(hit.Distance - 1f, 0f);
        float fade = 1f - height / MathF.Max(reach, 0.01f);
        if (fade <= 0.02f)
        {
            _patch.SceneObject.SetActive(false);
            return;
        }
        _patch.SceneObject.SetActive(true);
        _material.Color = new Color(0f, 0f, 0f, strength * fade);
        // Along the object's heading, laid in the plane of the ground.
        var normal = hit.Normal.LengthSquared() > 1e-4f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        var forward = t.Forward - normal * Vector3.Dot(t.Forward, normal);
        if (forward.LengthSquared() < 1e-4f) forward = Vector3.Cross(t.Right, normal);
        var rotation = EulerMath.LookRotation(Vector3.Normalize(forward), normal);
        var at = hit.Point + normal * Lift;
        if (RenderWorld.Of(Engine).MainLight is { } sun)
        {
            // Away from the sun along the ground, more the lower it stands, held to twice the bulk's height.
            var travel = sun.Direction;
            float down = MathF.Max(-travel.Y, 0.25f);
            var across = new Vector3(travel.X, 0f, travel.Z) * (lean / down);
            if (across.LengthSquared() > 4f * lean * lean) across = Vector3.Normalize(across) * (2f * lean);
            at += across - normal * Vector3.Dot(across, normal);
        }
        _patch.SetPositionAndRotation(at, rotation);
        float spread = 1f + height * 0.15f;
        var scale = t.LossyScale;
        _patch.LocalScale = new Vector3(size.X * spread / MathF.Max(scale.X, 1e-3f), 1f, size.Y * spread / MathF.Max(scale.Z, 1e-3f));
    }

    /// <summary>
    /// A patch that never moves by itself, lying flat under <paramref name="parent"/> at
    /// <paramref name="localPosition"/> (a display model on its stand, a sign, a figure): no ray, no update.
    /// </summary>
    public static MeshRenderer Lay(Transform parent, Vector3 localPosition, Vector2 size, float strength = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var shared = Shared.Value;
        var obj = new SceneObject("Blob Shadow", parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        return MeshRenderer.AddTo(obj, shared.Quad, shared.Fixed(strength));
    }

    /// <summary>The quad and the soft texture every patch of a run shares.</summary>
    private sealed class Holder
    {
        private readonly Dictionary<float, Material> _fixed = new();

        public Mesh Quad { get; } = Meshes.Plane(1f, 1f);
        public Texture2D Texture { get; } = Soft(32);

        /// <summary>One material per darkness for the patches that never change.</summary>
        public Material Fixed(float strength)
        {
            lock (_fixed)
            {
                if (!_fixed.TryGetValue(strength, out var m))
                    _fixed[strength] = m = new Material(new Color(0f, 0f, 0f, strength), Texture, "blob shadow") { Transparent = true, Unlit = true };
                return m;
            }
        }

        /// <summary>A rounded rectangle of shade, darkest in the middle and fading to nothing at its edge.</summary>
        private static Texture2D Soft(int size)
        {
            var t = new Texture2D(size, size) { Name = "Blob Shadow", Wrap = TextureWrap.Clamp, MipMaps = false };
            float r = size * 0.5f;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float dx = MathF.Abs((x + 0.5f - r) / r), dy = MathF.Abs((y + 0.5f - r) / r);
                    // A superellipse: square-ish in the middle, round at the corners.
                    float d = MathF.Pow(MathF.Pow(dx, 3f) + MathF.Pow(dy, 3f), 1f / 3f);
                    float a = Math.Clamp((1f - d) / 0.32f, 0f, 1f);
                    t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
                }
            return t;
        }
    }
}
