using System.Numerics;
using Mudline.Platform.Logging;
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of an engine: each enabled camera in depth order into its rectangle — its
/// clear, the opaque meshes of its <see cref="RenderList"/>, the sky where they left room, the
/// transparent meshes furthest first, then lines and particles — lit by one directional light and
/// the ambient colour (per vertex, per pixel for the surfaces that ask and the quality allows), with
/// distance fog.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly List<Camera> _cameras = new();
    private readonly Light[] _lamps = new Light[Shaders.LocalLights];
    private readonly GpuMeshCache _meshes;
    private readonly GpuTextureCache _textures;
    private readonly SurfaceShader _vertexLit, _pixelLit;
    private readonly SurfaceShader[] _surfaces;
    private readonly RenderList _list = new();
    private readonly SkyDrawer _sky;
    private readonly EffectDrawer _effects;
    private readonly PictureTargets _pictures = new();
    private Culling _culling;
    private int _frame;
    private bool _toWindow = true;
    private GraphicsSettings _graphics = new();
    private readonly List<CameraDrawCount> _counts = new();
    private int _drawsThisCamera, _verticesThisCamera;

    public SceneRenderer(EngineLog log)
    {
        _meshes = new GpuMeshCache(log);
        _textures = new GpuTextureCache(log);
        GpuTextureCache.Active = _textures;
        _vertexLit = new SurfaceShader(log);
        _pixelLit = new SurfaceShader(log, Shaders.PixelLitVertex, Shaders.PixelLitFragment);
        _surfaces = [_vertexLit, _pixelLit];
        _sky = new SkyDrawer(_textures);
        _effects = new EffectDrawer(_textures);
    }

    public GpuTextureCache Textures => _textures;

    /// <summary>What each camera drew in the last frame, in drawing order: the meshes and their vertices (for the benchmarks).</summary>
    public IReadOnlyList<CameraDrawCount> LastFrameCounts => _counts;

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
        _counts.Clear();
        if (_cameras.Count == 0) Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        foreach (var surface in _surfaces) surface.SetWorld(world.Environment, world.MainLight);
        for (int i = 0; i < _cameras.Count; i++)
        {
            // A camera that draws into a picture has had its turn in DrawPictures.
            if (_cameras[i].TargetTexture != null) continue;
            _drawsThisCamera = _verticesThisCamera = 0;
            DrawCamera(_cameras[i], world, screenWidth, screenHeight);
            _counts.Add(new CameraDrawCount(_cameras[i], _drawsThisCamera, _verticesThisCamera));
        }
        if (_frame % 300 == 0)
        {
            _meshes.Sweep(_frame);
            _textures.Sweep(_frame);
        }
    }

    /// <summary>
    /// Draws each enabled camera that has a <see cref="Camera.TargetTexture"/> into an offscreen
    /// target of the picture's size and copies the pixels into the picture. Call after
    /// BeginDrawing and before anything else is drawn into the frame.
    /// </summary>
    public void DrawPictures(Engine engine)
    {
        var world = RenderWorld.Of(engine);
        world.GetCamerasByDepth(_cameras);
        bool any = false;
        for (int i = 0; i < _cameras.Count && !any; i++) any = _cameras[i].TargetTexture != null;
        if (!any) return;
        _graphics = engine.Platform.Graphics;
        _toWindow = false;
        foreach (var surface in _surfaces) surface.SetWorld(world.Environment, world.MainLight);
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.TargetTexture is not { } picture) continue;
            var target = _pictures.Target(picture.Width, picture.Height);
            Rl.Raylib.BeginTextureMode(target);
            DrawCamera(cam, world, picture.Width, picture.Height);
            Rl.Raylib.EndTextureMode();
            PictureTargets.CopyInto(target, picture);
        }
        _toWindow = true;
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

        var list = _list;
        list.Build(world, cam, aspect, _graphics.Engine);
        float near = list.Near, far = list.Far;
        var fog = ViewFog(env, list.CutByDrawDistance, far);
        var fogColour = FogColour(cam, env);
        var eye = cam.Transform.Position;
        int lamps = world.NearestLocalLights(eye, _lamps);
        foreach (var surface in _surfaces)
        {
            surface.SetFog(fog, fogColour);
            surface.SetEye(eye);
            surface.SetLocalLights(_lamps, lamps);
        }
        double top = near * Math.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * Math.PI / 360.0), right = top * aspect;
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.Frustum(-right, right, -top, top, near, far);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        var view = list.View;
        // A System.Numerics matrix laid out row by row is the column-major array OpenGL expects.
        Rl.Rlgl.MultMatrixf((float*)&view);
        Rl.Rlgl.EnableDepthTest();

        ResetCulling();
        // Nearest first, so the depth test spares the pixels hidden behind (a software rasteriser
        // pays for every pixel it shades); blending reads back every pixel it writes, and opaque
        // surfaces have nothing to blend with.
        Rl.Rlgl.DisableColorBlend();
        foreach (ref readonly var item in list.Opaque) DrawOne(item);
        Rl.Rlgl.EnableColorBlend();
        if (SkyOf(cam, env) is SkyboxMaterial gradient)
        {
            var post = _graphics.PostProcessing;
            _sky.Draw(cam, gradient, aspect, _frame, view, post.SkyCells, post.SunGlow);
            ResetCulling();
        }
        if (list.TransparentCount > 0)
        {
            Rl.Rlgl.DisableDepthMask();
            foreach (ref readonly var item in list.Transparent) DrawOne(item);
            Rl.Rlgl.EnableDepthMask();
        }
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

    private void ResetCulling()
    {
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetCullFace(1);
        _culling = Culling.Back;
    }

    private void DrawOne(in RenderItem item)
    {
        var mesh = item.Mesh;
        var mat = item.Material;
        if (!_meshes.TryGet(mesh, _frame, out var gpu)) return;
        _drawsThisCamera++;
        _verticesThisCamera += mesh.VertexCount;
        var tex = _textures.Get(mat.MainTexture, _frame);
        // A mirroring scale turns the triangles round; their other side is culled instead.
        var cull = mat.DoubleSided ? Culling.None : item.ToWorld.GetDeterminant() < 0f ? Culling.Front : Culling.Back;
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
        // Light per pixel only for the surfaces that ask for it, where the quality allows it.
        var surface = mat.PerPixelLight && _graphics.Engine.PixelLighting ? _pixelLit : _vertexLit;
        surface.Draw(gpu, tex, mat, Matrix4x4.Transpose(item.ToWorld));
    }

    public void Dispose()
    {
        _vertexLit.Dispose();
        _pixelLit.Dispose();
        _pictures.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
    }

    private enum Culling { None, Back, Front }
}
