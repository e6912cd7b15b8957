using System.Numerics;
using Mudline.Platform.Logging;
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of an engine: each enabled camera in depth order into its rectangle — its
/// clear, the visible opaque meshes, the sky where they left room, the transparent meshes furthest
/// first, then lines and particles — lit by one directional light and the ambient colour, with
/// distance fog.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly List<Camera> _cameras = new();
    private readonly GpuMeshCache _meshes;
    private readonly GpuTextureCache _textures;
    private readonly SurfaceShader _vertexLit, _pixelLit;
    private SurfaceShader _surface;
    private readonly SkyDrawer _sky;
    private readonly EffectDrawer _effects;
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[64];
    private int _transparentCount;
    private Culling _culling;
    private int _frame;
    private bool _toWindow = true;
    private GraphicsSettings _graphics = new();

    public SceneRenderer(EngineLog log)
    {
        _meshes = new GpuMeshCache(log);
        _textures = new GpuTextureCache(log);
        GpuTextureCache.Active = _textures;
        _vertexLit = new SurfaceShader(log);
        _pixelLit = new SurfaceShader(log, Shaders.PixelLitVertex, Shaders.PixelLitFragment);
        _surface = _vertexLit;
        _sky = new SkyDrawer(_textures);
        _effects = new EffectDrawer(_textures);
    }

    public GpuTextureCache Textures => _textures;

    /// <summary>
    /// Draws every camera's view into a target of the given size (the window, or the scaled 3D
    /// target); call between BeginDrawing and EndDrawing. The graphics settings choose the light's
    /// detail, cut the view at the draw distance, and set the fog and the sky's detail.
    /// </summary>
    public void Draw(Engine engine, int screenWidth, int screenHeight, bool toWindow = true)
    {
        _frame++;
        _toWindow = toWindow;
        var world = RenderWorld.Of(engine);
        _graphics = engine.Platform.Graphics;
        world.GetCamerasByDepth(_cameras);
        if (_cameras.Count == 0) Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        _surface = _graphics.Engine.PixelLighting ? _pixelLit : _vertexLit;
        _surface.SetWorld(world.Environment, world.MainLight);
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(_cameras[i], world, screenWidth, screenHeight);
        if (_frame % 300 == 0)
        {
            _meshes.Sweep(_frame);
            _textures.Sweep(_frame);
        }
    }

    private void DrawCamera(Camera cam, RenderWorld world, int sw, int sh)
    {
        var (px, py, pw, ph) = cam.PixelRect(sw, sh);
        if (pw <= 0 || ph <= 0) return;
        var env = world.Environment;
        int glY = sh - (py + ph);
        float aspect = (float)pw / ph;

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.Viewport(px, glY, pw, ph);
        Rl.Rlgl.EnableScissorTest();
        Rl.Rlgl.Scissor(px, glY, pw, ph);
        Clear(cam, env);

        float near = MathF.Max(cam.NearClipPlane, 1e-3f), far = MathF.Max(cam.FarClipPlane, near * 1.01f);
        float drawDistance = _graphics.Engine.DrawDistance;
        bool cut = cam.FollowsDrawDistance && drawDistance < far;
        if (cut) far = MathF.Max(drawDistance, near * 1.01f);
        _surface.SetFog(ViewFog(env, cut, far), FogColour(cam, env));
        double top = near * Math.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * Math.PI / 360.0), right = top * aspect;
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.Frustum(-right, right, -top, top, near, far);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        var view = cam.ViewMatrix;
        // A System.Numerics matrix laid out row by row is the column-major array OpenGL expects.
        Rl.Rlgl.MultMatrixf((float*)&view);
        Rl.Rlgl.EnableDepthTest();

        var projection = Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(cam.FieldOfView, 1f, 179f) * EulerMath.Deg2Rad, MathF.Max(aspect, 1e-4f), near, far);
        var frustum = new Frustum(view * projection);
        var eye = cam.Transform.Position;
        _surface.SetEye(eye);
        ResetCulling();
        DrawOpaque(cam, world, frustum, eye);
        if (SkyOf(cam, env) is SkyboxMaterial gradient)
        {
            var post = _graphics.PostProcessing;
            _sky.Draw(cam, gradient, aspect, _frame, view, post.SkyCells, post.SunGlow);
            ResetCulling();
        }
        DrawTransparent(world.MeshRenderers);
        _effects.Draw(cam, world, env, near, _frame);

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetCullFace(1);
        Rl.Rlgl.DisableScissorTest();
        if (_toWindow) Rl.Rlgl.Viewport(0, 0, Rl.Raylib.GetRenderWidth(), Rl.Raylib.GetRenderHeight());
        else Rl.Rlgl.Viewport(0, 0, sw, sh);
    }

    /// <summary>
    /// The fog of a camera's view: the scene's own fog when the post-processing level allows fog;
    /// and where the draw distance cuts the view short, a fade into the horizon over its last
    /// stretch, so the cut never shows as an edge.
    /// </summary>
    private Vector4 ViewFog(RenderEnvironment env, bool cut, float far)
    {
        var fog = _graphics.PostProcessing.Fog ? SurfaceShader.FogParams(env) : Vector4.Zero;
        if (!cut) return fog;
        // A linear fade from 55% of the draw distance; a nearer scene fog is kept as it is.
        if (fog.X > 0.5f && SurfaceShader.FogVisibility(fog, far * 0.55f) < 0.5f) return fog;
        return new Vector4(1f, 0f, far * 0.55f, far * 0.98f);
    }

    private Color FogColour(Camera cam, RenderEnvironment env)
    {
        if (_graphics.PostProcessing.Fog && env.Fog) return env.FogColor;
        return SkyOf(cam, env) switch
        {
            SkyboxMaterial gradient => gradient.HorizonColor,
            Material sky => sky.Color,
            _ => cam.BackgroundColor,
        };
    }

    private static void Clear(Camera cam, RenderEnvironment env)
    {
        if (cam.ClearFlags == CameraClearMode.DepthOnly)
        {
            Rl.Rlgl.ColorMask(false, false, false, false);
            Rl.Rlgl.ClearScreenBuffers();
            Rl.Rlgl.ColorMask(true, true, true, true);
            return;
        }
        var sky = SkyOf(cam, env);
        var c = (sky switch
        {
            SkyboxMaterial gradient => gradient.HorizonColor,
            not null => sky.Color,
            _ => cam.BackgroundColor,
        }).ToRaylib();
        Rl.Rlgl.ClearColor(c.R, c.G, c.B, 255);
        Rl.Rlgl.ClearScreenBuffers();
    }

    private static Material? SkyOf(Camera cam, RenderEnvironment env) =>
        cam.ClearFlags == CameraClearMode.Skybox ? cam.Skybox ?? env.Skybox : null;

    /// <summary>
    /// Draws the visible opaque meshes nearest first, so the depth test spares the pixels hidden
    /// behind them (a software rasteriser pays for every pixel it shades), and queues the transparent ones.
    /// </summary>
    private void DrawOpaque(Camera cam, RenderWorld world, in Frustum frustum, Vector3 eye)
    {
        var renderers = world.MeshRenderers;
        int opaque = 0;
        _transparentCount = 0;
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var mat = r.SharedMaterial;
            if (mesh == null || mat == null || !cam.DrawsLayer(r.SceneObject.Layer)) continue;
            var bounds = mesh.Bounds.Transformed(r.Transform.LocalToWorld);
            if (!frustum.Intersects(bounds)) continue;
            float centre = Vector3.Distance(bounds.Center, eye);
            if (mat.Transparent) Add(ref _transparent, ref _transparentCount, new DrawItem(centre, i));
            // Opaque surfaces go by their far side, so the ground and other big backdrops come after what stands on them.
            else Add(ref _opaque, ref opaque, new DrawItem(centre + bounds.Extents.Length(), i));
        }
        Array.Sort(_opaque, 0, opaque);
        // Blending reads back every pixel it writes; opaque surfaces have nothing to blend with.
        Rl.Rlgl.DisableColorBlend();
        for (int k = 0; k < opaque; k++)
        {
            var r = renderers[_opaque[k].Index];
            DrawOne(r.Mesh!, r.SharedMaterial!, r.Transform.LocalToWorld);
        }
        Rl.Rlgl.EnableColorBlend();
    }

    /// <summary>Draws the transparent meshes queued by <see cref="DrawOpaque"/>, furthest first, without writing depth.</summary>
    private void DrawTransparent(ReadOnlySpan<MeshRenderer> renderers)
    {
        if (_transparentCount == 0) return;
        Array.Sort(_transparent, 0, _transparentCount);
        Rl.Rlgl.DisableDepthMask();
        for (int k = _transparentCount - 1; k >= 0; k--)
        {
            var r = renderers[_transparent[k].Index];
            DrawOne(r.Mesh!, r.SharedMaterial!, r.Transform.LocalToWorld);
        }
        Rl.Rlgl.EnableDepthMask();
    }

    private static void Add(ref DrawItem[] items, ref int count, DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = item;
    }

    private void ResetCulling()
    {
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetCullFace(1);
        _culling = Culling.Back;
    }

    private void DrawOne(Mesh mesh, Material mat, in Matrix4x4 toWorld)
    {
        if (!_meshes.TryGet(mesh, _frame, out var gpu)) return;
        var tex = _textures.Get(mat.MainTexture, _frame);
        // A mirroring scale turns the triangles round; their other side is culled instead.
        var cull = mat.DoubleSided ? Culling.None : toWorld.GetDeterminant() < 0f ? Culling.Front : Culling.Back;
        if (cull != _culling)
        {
            if (cull == Culling.None) Rl.Rlgl.DisableBackfaceCulling();
            else
            {
                if (_culling == Culling.None) Rl.Rlgl.EnableBackfaceCulling();
                Rl.Rlgl.SetCullFace(cull == Culling.Front ? 0 : 1);
            }
            _culling = cull;
        }
        _surface.Draw(gpu, tex, mat, Matrix4x4.Transpose(toWorld));
    }

    public void Dispose()
    {
        _vertexLit.Dispose();
        _pixelLit.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
    }

    private enum Culling { None, Back, Front }

    /// <summary>A renderer waiting to be drawn, by its distance from the eye; sorts nearest first.</summary>
    private readonly record struct DrawItem(float Distance, int Index) : IComparable<DrawItem>
    {
        public int CompareTo(DrawItem other) => Distance.CompareTo(other.Distance);
    }
}
