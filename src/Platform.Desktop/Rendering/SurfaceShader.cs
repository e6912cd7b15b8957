/*
 * Compiles the surface program once, looks up its uniform locations by name and binds it to a
 * single material that the draws share. Values set through SetWorld, SetFog, SetEye and
 * SetLocalLights stay in the program until overwritten, so they must be set before the Draw calls
 * that rely on them. Draw adds what varies per mesh, skipping uploads that would repeat the last
 * value. FogParams packs fog settings for SetFog, and FogVisibility evaluates the same packing on
 * the processor.
 */
using System.Numerics;
using Mudline.Platform.Logging;
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop.Rendering;

/// <summary>A lit, fogged surface program (light per vertex or per pixel) and the one Raylib material every mesh is drawn with.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private readonly Rl.Shader _shader;
    private readonly Rl.Material _material;
    private readonly int _texTransform, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogParams, _surfaceFlags, _ambientGround, _specular;
    private readonly int _localCount, _localPos, _localColor, _localDir;
    /// <summary>
    /// The three last-uploaded values start at something no material can match: NaN differs from
    /// everything, itself included, and flags are never negative. The first Draw therefore uploads.
    /// Any new code writing these uniforms must update these fields too, or Draw will skip a needed
    /// upload.
    /// </summary>
    private Vector4 _lastTexTransform = new(float.NaN);
    private int _lastFlags = -1;
    private float _lastSpecular = float.NaN;

    public SurfaceShader(EngineLog log) : this(log, Shaders.SurfaceVertex, Shaders.SurfaceFragment)
    {
    }

    public SurfaceShader(EngineLog log, string vertex, string fragment)
    {
        _shader = Rl.Raylib.LoadShaderFromMemory(vertex, fragment);
        // On a compile failure raylib hands back its default shader, so the id comparison detects
        // it. Uniforms that shader lacks get location -1, which raylib ignores when setting
        // values, so drawing goes on.
        if (_shader.Id == Rl.Rlgl.GetShaderIdDefault()) log.Error("the surface shader did not compile; drawing without light and fog");
        _texTransform = Rl.Raylib.GetShaderLocation(_shader, "texTransform");
        _lightDir = Rl.Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColor = Rl.Raylib.GetShaderLocation(_shader, "lightColor");
        _ambient = Rl.Raylib.GetShaderLocation(_shader, "ambientColor");
        _viewPos = Rl.Raylib.GetShaderLocation(_shader, "viewPos");
        _fogColor = Rl.Raylib.GetShaderLocation(_shader, "fogColor");
        _fogParams = Rl.Raylib.GetShaderLocation(_shader, "fogParams");
        _surfaceFlags = Rl.Raylib.GetShaderLocation(_shader, "surface");
        _ambientGround = Rl.Raylib.GetShaderLocation(_shader, "ambientGround");
        _specular = Rl.Raylib.GetShaderLocation(_shader, "specularStrength");
        _localCount = Rl.Raylib.GetShaderLocation(_shader, "localCount");
        _localPos = Rl.Raylib.GetShaderLocation(_shader, "localPos");
        _localColor = Rl.Raylib.GetShaderLocation(_shader, "localColor");
        _localDir = Rl.Raylib.GetShaderLocation(_shader, "localDir");
        _material = Rl.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>The fog of one camera's view: see <see cref="FogParams"/>.</summary>
    public void SetFog(Vector4 fog, Color color)
    {
        Set4(_fogParams, fog);
        Set3(_fogColor, new Vector3(color.R, color.G, color.B));
    }

    /// <summary>The light and ambient colour of this frame.</summary>
    public void SetWorld(RenderEnvironment env, Light? light)
    {
        // Without a light the direction is still a unit vector, straight down, while black at
        // intensity 0 contributes nothing.
        var dir = light != null ? Vector3.Normalize(light.Direction) : -Vector3.UnitY;
        var lc = light != null ? light.Color : Color.Black;
        float k = light?.Intensity ?? 0f;
        Set3(_lightDir, dir);
        // Intensity is folded into the colour, so the program needs no uniform for it: red 0.5 at
        // intensity 2 is sent as 1.
        Set3(_lightColor, new Vector3(lc.R * k, lc.G * k, lc.B * k));
        Set3(_ambient, new Vector3(env.AmbientLight.R, env.AmbientLight.G, env.AmbientLight.B));
        // With no ground colour set, both ambient uniforms receive the same value.
        var ground = env.AmbientGroundLight ?? env.AmbientLight;
        Set3(_ambientGround, new Vector3(ground.R, ground.G, ground.B));
    }

    public void SetEye(Vector3 eye) => Set3(_viewPos, eye);

    /// <summary>The lamps that light this camera's view: the first <paramref name="count"/> of <paramref name="lights"/>.</summary>
    public void SetLocalLights(Light[] lights, int count)
    {
        // The stack buffers below hold Shaders.LocalLights entries, so the clamp keeps the loop
        // inside them. Lamps beyond it are dropped, which makes the caller's order decide which
        // ones count.
        count = Math.Min(count, Shaders.LocalLights);
        var pos = stackalloc Vector4[Shaders.LocalLights];
        var color = stackalloc Vector4[Shaders.LocalLights];
        var dir = stackalloc Vector3[Shaders.LocalLights];
        for (int i = 0; i < count; i++)
        {
            var l = lights[i];
            float k = l.Intensity;
            pos[i] = new Vector4(l.Transform.Position, l.Range);
            // A spot sends the cosine of half its angle: 60 degrees gives cos 30, about 0.87.
            // Other lamps send -2, below any cosine, so it cannot be confused with a real cone.
            float cone = l.Type == LightType.Spot ? MathF.Cos(l.SpotAngle * 0.5f * EulerMath.Deg2Rad) : -2f;
            color[i] = new Vector4(l.Color.R * k, l.Color.G * k, l.Color.B * k, cone);
            dir[i] = l.Direction;
        }
        Rl.Raylib.SetShaderValue(_shader, _localCount, &count, Rl.ShaderUniformDataType.Int);
        // The zero count has already been uploaded; the arrays keep their old contents.
        if (count == 0) return;
        Rl.Raylib.SetShaderValueV(_shader, _localPos, pos, Rl.ShaderUniformDataType.Vec4, count);
        Rl.Raylib.SetShaderValueV(_shader, _localColor, color, Rl.ShaderUniformDataType.Vec4, count);
        Rl.Raylib.SetShaderValueV(_shader, _localDir, dir, Rl.ShaderUniformDataType.Vec3, count);
    }

    /// <summary>Draws one mesh; <paramref name="raylibTransform"/> is the world matrix transposed into Raylib's layout.</summary>
    public void Draw(in Rl.Mesh mesh, in Rl.Texture2D texture, Material mat, in Matrix4x4 raylibTransform)
    {
        var tt = new Vector4(mat.MainTextureScale, mat.MainTextureOffset.X, mat.MainTextureOffset.Y);
        if (tt != _lastTexTransform)
        {
            Set4(_texTransform, tt);
            _lastTexTransform = tt;
        }
        // Packs both switches into one number for a cheap comparison, then unpacks them:
        // double-sided alone is 2 and uploads as (0, 1).
        int flags = (mat.Unlit ? 1 : 0) | (mat.DoubleSided ? 2 : 0);
        if (flags != _lastFlags)
        {
            var v = stackalloc int[2] { flags & 1, flags >> 1 };
            Rl.Raylib.SetShaderValue(_shader, _surfaceFlags, v, Rl.ShaderUniformDataType.IVec2);
            _lastFlags = flags;
        }
        // The location is -1 when the program has no such uniform, and the upload is then skipped.
        if (_specular >= 0 && mat.Specular != _lastSpecular)
        {
            float specular = mat.Specular;
            Rl.Raylib.SetShaderValue(_shader, _specular, &specular, Rl.ShaderUniformDataType.Float);
            _lastSpecular = specular;
        }
        // Maps is a pointer into the shared material, so the previous mesh's texture and colour
        // remain until replaced here.
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = mat.Color.ToRaylib();
        Rl.Raylib.DrawMesh(mesh, _material, raylibTransform);
    }

    /// <summary>Fog as the shader reads it: mode (0 none, 1 linear, 2 exponential, 3 squared), density, start, end.</summary>
    public static Vector4 FogParams(RenderEnvironment env)
    {
        if (!env.Fog) return Vector4.Zero;
        float mode = env.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        return new Vector4(mode, env.FogDensity, env.FogStartDistance, env.FogEndDistance);
    }

    /// <summary>How much of a point at <paramref name="distance"/> shows through the fog, as in the shader.</summary>
    public static float FogVisibility(in Vector4 fog, float distance)
    {
        // The mode is a float, so the tests sit halfway between whole numbers. Linear fog from 10
        // to 50 at distance 20 gives (50 - 20) / 40 = 0.75; the 1e-4 floor avoids dividing by zero
        // when start equals end.
        if (fog.X < 0.5f) return 1f;
        if (fog.X < 1.5f) return Math.Clamp((fog.W - distance) / MathF.Max(fog.W - fog.Z, 1e-4f), 0f, 1f);
        if (fog.X < 2.5f) return MathF.Exp(-fog.Y * distance);
        // Density 0.02 at distance 25 makes k 0.5: squared fog leaves about 0.78 visible, plain
        // exponential about 0.61.
        float k = fog.Y * distance;
        return MathF.Exp(-k * k);
    }

    private void Set3(int loc, Vector3 v) => Rl.Raylib.SetShaderValue(_shader, loc, &v, Rl.ShaderUniformDataType.Vec3);
    private void Set4(int loc, Vector4 v) => Rl.Raylib.SetShaderValue(_shader, loc, &v, Rl.ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        // The material's texture slot holds a cached texture the cache releases itself.
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault() };
        // Unloading the material also frees the shader and any texture in its maps that is not the
        // default, hence the swap above.
        Rl.Raylib.UnloadMaterial(_material);
    }
}
