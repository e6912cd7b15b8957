using System.Numerics;

namespace Mudline.Platform;

public enum CameraClearMode
{
    /// <summary>The camera's skybox, else the world's, else the background colour.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the colours drawn by earlier cameras and clears only the depth (an overlay).</summary>
    DepthOnly,
}

/// <summary>A rectangle in normalised window coordinates: (0, 0) is the top-left corner, (1, 1) the bottom-right.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);
}

/// <summary>
/// A view into the world: the object's position and forward (local -Z) with a perspective field of
/// view. Several cameras draw each frame in order of <see cref="Depth"/>, each into its
/// <see cref="Rect"/> of the window (a minimap uses a small rectangle and a higher depth).
/// A renderer is drawn by the cameras whose <see cref="CullingMask"/> has its object's layer bit.
/// </summary>
public sealed class Camera : Component, IRenderRegistered
{
    public const string MainCameraTag = "MainCamera";

    int IRenderRegistered.RegistrySlot { get; set; } = -1;

    /// <summary>The vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public CameraClearMode ClearFlags { get; set; } = CameraClearMode.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>This camera's own sky; null uses <see cref="RenderSettings.Skybox"/>.</summary>
    public Material? Skybox { get; set; }

    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float Depth { get; set; }
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>Whether the engine quality's draw distance may cut this camera's view short; a top-down map keeps its own reach.</summary>
    public bool FollowsDrawDistance { get; set; } = true;

    /// <summary>
    /// Whether this camera's view is one whose edges the post-processing smooths (the driving view);
    /// menus, loading screens and the views behind them are left alone.
    /// </summary>
    public bool SmoothEdges { get; set; }

    /// <summary>
    /// A picture this camera draws into instead of the window: the window host draws the view at
    /// the picture's size each frame the camera is enabled, copies the pixels in and applies them
    /// (a card's art made from the game's own scene). Without a window the picture keeps what it
    /// had. Switch the camera off once <see cref="Texture2D.Version"/> has moved on.
    /// </summary>
    public Texture2D? TargetTexture { get; set; }

    /// <summary>One bit per layer (bit n for layer n); all layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera (the oldest object first), else null.</summary>
    public static Camera? Main => Engine.HasCurrent ? RenderWorld.Current.MainCamera : null;

    public static int AllCamerasCount => Engine.HasCurrent ? RenderWorld.Current.CameraCount : 0;

    /// <summary>Whether this camera draws objects of <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// A turn of the view about the camera's own axes, on top of its transform (a shake): it moves
    /// what is drawn, never the transform that code and other cameras read and follow.
    /// </summary>
    public Quaternion ViewRotationOffset { get; set; } = Quaternion.Identity;

    /// <summary>World to view space: the camera at the origin looking down -Z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pos = t.Position;
            var rotation = t.Rotation * ViewRotationOffset;
            return Matrix4x4.CreateLookAt(pos, pos + Vector3.Transform(-Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        }
    }

    /// <summary>The perspective projection for a viewport of the given aspect (width / height), depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float fov = Math.Clamp(FieldOfView, 1f, 179f) * EulerMath.Deg2Rad;
        float near = MathF.Max(NearClipPlane, 1e-4f);
        float far = MathF.Max(FarClipPlane, near * 1.001f);
        return Matrix4x4.CreatePerspectiveFieldOfView(fov, MathF.Max(aspect, 1e-4f), near, far);
    }

    /// <summary>The camera's rectangle in window pixels (origin top left), clipped to the window.</summary>
    public (int X, int Y, int Width, int Height) PixelRect(int screenWidth, int screenHeight)
    {
        var r = Rect;
        float x0 = Math.Clamp(r.X, 0f, 1f), y0 = Math.Clamp(r.Y, 0f, 1f);
        float x1 = Math.Clamp(r.X + r.Width, 0f, 1f), y1 = Math.Clamp(r.Y + r.Height, 0f, 1f);
        int px = (int)MathF.Round(x0 * screenWidth), py = (int)MathF.Round(y0 * screenHeight);
        return (px, py, Math.Max((int)MathF.Round(x1 * screenWidth) - px, 0), Math.Max((int)MathF.Round(y1 * screenHeight) - py, 0));
    }

    /// <summary>
    /// The window pixel (origin top left) where a world point appears, and in Z its distance in front
    /// of the camera (negative behind it), for the engine's current window size.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Engine.Platform;
        return WorldToScreenPoint(world, p.ScreenWidth, p.ScreenHeight);
    }

    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var (x, y, w, h) = PixelRect(screenWidth, screenHeight);
        var vp = WorldToViewport(world, w, h);
        return new Vector3(x + vp.X * w, y + vp.Y * h, vp.Z);
    }

    /// <summary>Where a world point appears in the camera's rectangle: (0, 0) top left, (1, 1) bottom right; Z as above.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Engine.Platform;
        var (_, _, w, h) = PixelRect(p.ScreenWidth, p.ScreenHeight);
        return WorldToViewport(world, w, h);
    }

    /// <summary>The world point at window pixel (X, Y) and distance Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Engine.Platform;
        return ScreenToWorldPoint(screen, p.ScreenWidth, p.ScreenHeight);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen, int screenWidth, int screenHeight)
    {
        var (x, y, w, h) = PixelRect(screenWidth, screenHeight);
        float ndcX = ((screen.X - x) / MathF.Max(w, 1) - 0.5f) * 2f;
        float ndcY = (0.5f - (screen.Y - y) / MathF.Max(h, 1)) * 2f;
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * EulerMath.Deg2Rad * 0.5f);
        float aspect = h > 0 ? (float)w / h : 1f;
        var t = Transform;
        var dir = t.Forward + t.Right * (ndcX * tanHalf * aspect) + t.Up * (ndcY * tanHalf);
        return t.Position + dir * screen.Z;
    }

    private Vector3 WorldToViewport(Vector3 world, int w, int h)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        float depth = -view.Z;
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(h > 0 ? (float)w / h : 1f));
        float invW = MathF.Abs(clip.W) > 1e-12f ? 1f / clip.W : 0f;
        return new Vector3((clip.X * invW + 1f) * 0.5f, (1f - clip.Y * invW) * 0.5f, depth);
    }

    protected override void OnEnable() => RenderWorld.Of(Engine).Cameras.Add(this);
    protected override void OnDisable() => RenderWorld.Of(Engine).Cameras.Remove(this);
}
