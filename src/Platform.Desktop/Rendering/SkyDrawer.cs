using System.Numerics;
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="SkyboxMaterial"/> behind what is already drawn: a grid over the camera's
/// rectangle whose corners carry the gradient colour of their view direction, then the sun's glow
/// and disc as two sprites. The colours are worked out here per corner, so each sky pixel costs no
/// more than a plain coloured one.
/// </summary>
internal sealed unsafe class SkyDrawer
{
    private const int MaxCells = 12;
    // Just short of the far plane: the sky shows only where nothing has been drawn.
    private const float SkyDepth = 0.9999995f;

    private readonly GpuTextureCache _textures;
    private readonly Texture2D _disc = SunDisc(64);
    private readonly Texture2D _glow = Textures.SoftDot(64);
    private readonly Texture2D[] _cloudShapes = [CloudShape(128, 64, 11), CloudShape(128, 64, 23), CloudShape(128, 48, 37)];
    private readonly Rl.Color[] _colors = new Rl.Color[(MaxCells + 1) * (MaxCells + 1)];
    private int _cells = MaxCells;

    public SkyDrawer(GpuTextureCache textures) => _textures = textures;

    /// <summary>
    /// Call after the opaque surfaces, with the depth test on; <paramref name="view"/> is put back
    /// afterwards. The sky's detail: a grid of <paramref name="cells"/> a side (1 to 12) and whether the sun has its glow.
    /// </summary>
    public void Draw(Camera cam, SkyboxMaterial sky, float aspect, int frame, Matrix4x4 view, int cells = MaxCells, bool glow = true)
    {
        _cells = Math.Clamp(cells, 1, MaxCells);
        var t = cam.Transform;
        var forward = t.Forward;
        float tanHalf = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * EulerMath.Deg2Rad * 0.5f);
        var right = t.Right * (tanHalf * aspect);
        var up = t.Up * tanHalf;
        for (int j = 0; j <= _cells; j++)
            for (int i = 0; i <= _cells; i++)
            {
                float x = -1f + 2f * i / _cells, y = -1f + 2f * j / _cells;
                _colors[j * (_cells + 1) + i] = Gradient(sky, Vector3.Normalize(forward + right * x + up * y)).ToRaylib();
            }

        Rl.Rlgl.DrawRenderBatchActive();
        // The grid is given in clip space. The view is cleared rather than pushed: pushing Raylib's
        // model-view matrix switches its batch to a separate transform that outlives the pop.
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();

        Rl.Rlgl.DisableColorBlend();
        Rl.Rlgl.SetTexture(_textures.White.Id);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        for (int j = 0; j < _cells; j++)
            for (int i = 0; i < _cells; i++)
            {
                Corner(i, j);
                Corner(i + 1, j);
                Corner(i + 1, j + 1);
                Corner(i, j + 1);
            }
        Rl.Rlgl.End();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableColorBlend();
        DrawSun(sky, forward, right, up, frame, glow);
        DrawClouds(sky, forward, right, up, frame);

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.MultMatrixf((float*)&view);
    }

    /// <summary>The sky colour seen along a unit direction.</summary>
    public static Color Gradient(SkyboxMaterial sky, Vector3 dir)
    {
        float bend = 1f / MathF.Max(sky.Exponent, 0.05f);
        return dir.Y >= 0f
            ? Color.Lerp(sky.HorizonColor, sky.TopColor, MathF.Pow(dir.Y, bend))
            : Color.Lerp(sky.HorizonColor, sky.BottomColor, MathF.Pow(-dir.Y, bend));
    }

    private void DrawSun(SkyboxMaterial sky, Vector3 forward, Vector3 right, Vector3 up, int frame, bool glow)
    {
        if (sky.SunSize <= 0f || sky.SunDirection.LengthSquared() < 1e-12f) return;
        var sun = Vector3.Normalize(sky.SunDirection);
        float ahead = Vector3.Dot(sun, forward);
        if (ahead <= 0.05f) return;
        // Where the sun lands in clip space, and how big its disc is there.
        float sx = Vector3.Dot(sun, right) / right.LengthSquared() / ahead;
        float sy = Vector3.Dot(sun, up) / up.LengthSquared() / ahead;
        float radiusY = MathF.Tan(sky.SunSize * EulerMath.Deg2Rad) / (up.Length() * ahead);
        float radiusX = radiusY * up.Length() / right.Length();
        var c = sky.SunColor;
        if (glow) Sprite(_textures.Get(_glow, frame), sx, sy, radiusX * 3.5f, radiusY * 3.5f, c.WithAlpha(0.5f).ToRaylib());
        Sprite(_textures.Get(_disc, frame), sx, sy, radiusX, radiusY, c.ToRaylib());
    }

    /// <summary>
    /// The sky's clouds: each at a bearing and a height above the horizon drawn from the sky's seed,
    /// a few tens of degrees wide, one of a few puffy shapes, lit above and greyer below.
    /// </summary>
    private void DrawClouds(SkyboxMaterial sky, Vector3 forward, Vector3 right, Vector3 up, int frame)
    {
        if (sky.Clouds <= 0) return;
        var colour = sky.CloudColor.ToRaylib();
        for (int k = 0; k < sky.Clouds; k++)
        {
            float bearing = Hash(sky.CloudSeed, k, 0) * MathF.Tau;
            float height = (4f + 20f * Hash(sky.CloudSeed, k, 1)) * EulerMath.Deg2Rad;
            float wide = (7f + 9f * Hash(sky.CloudSeed, k, 2)) * EulerMath.Deg2Rad;
            var dir = new Vector3(MathF.Cos(bearing) * MathF.Cos(height), MathF.Sin(height), MathF.Sin(bearing) * MathF.Cos(height));
            float ahead = Vector3.Dot(dir, forward);
            if (ahead <= 0.15f) continue;
            float sx = Vector3.Dot(dir, right) / right.LengthSquared() / ahead;
            float sy = Vector3.Dot(dir, up) / up.LengthSquared() / ahead;
            float rx = MathF.Tan(wide) / (right.Length() * ahead);
            float ry = MathF.Tan(wide * 0.42f) / (up.Length() * ahead);
            if (MathF.Abs(sx) - rx > 1f || MathF.Abs(sy) - ry > 1f) continue;
            var shape = _cloudShapes[(int)(Hash(sky.CloudSeed, k, 3) * _cloudShapes.Length) % _cloudShapes.Length];
            Sprite(_textures.Get(shape, frame), sx, sy, rx, ry, colour);
        }
    }

    /// <summary>A number in 0..1 that depends only on its three arguments.</summary>
    private static float Hash(int seed, int k, int part)
    {
        uint h = (uint)(seed * 73856093) ^ (uint)(k * 19349663) ^ (uint)(part * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>A cloud of overlapping soft puffs on a flat base: white on top, greyer underneath, soft at its rim.</summary>
    private static Texture2D CloudShape(int width, int height, int seed)
    {
        var t = new Texture2D(width, height) { Name = "Cloud", Wrap = TextureWrap.Clamp, MipMaps = false };
        var rng = new Random(seed);
        var puffs = new (float X, float Y, float R)[7];
        for (int i = 0; i < puffs.Length; i++)
        {
            float x = 0.18f + 0.64f * i / (puffs.Length - 1) + (float)(rng.NextDouble() - 0.5) * 0.08f;
            // Bigger puffs in the middle, the base along the bottom.
            float r = (0.16f + 0.14f * (1f - MathF.Abs(x - 0.5f) * 2f)) * (0.85f + 0.3f * (float)rng.NextDouble());
            puffs[i] = (x, 0.72f - r * 0.9f, r);
        }
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width, v = (y + 0.5f) / height;
                float cover = 0f;
                foreach (var (px, py, pr) in puffs)
                {
                    float dx = (u - px) * 2f, dy = v - py;
                    float d = MathF.Sqrt(dx * dx + dy * dy) / pr;
                    cover = MathF.Max(cover, Math.Clamp((1f - d) * 3f, 0f, 1f));
                }
                // Cut flat below, a soft edge over the last few rows.
                cover *= Math.Clamp((0.8f - v) * 12f, 0f, 1f);
                float shade = 1f - 0.25f * Math.Clamp((v - 0.35f) / 0.45f, 0f, 1f);
                t.SetPixel(x, y, new Color(shade, shade, shade * 1.02f, cover));
            }
        return t;
    }

    private static void Sprite(Rl.Texture2D tex, float x, float y, float rx, float ry, Rl.Color c)
    {
        Rl.Rlgl.SetTexture(tex.Id);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rl.Rlgl.TexCoord2f(0f, 1f);
        Rl.Rlgl.Vertex3f(x - rx, y - ry, SkyDepth);
        Rl.Rlgl.TexCoord2f(1f, 1f);
        Rl.Rlgl.Vertex3f(x + rx, y - ry, SkyDepth);
        Rl.Rlgl.TexCoord2f(1f, 0f);
        Rl.Rlgl.Vertex3f(x + rx, y + ry, SkyDepth);
        Rl.Rlgl.TexCoord2f(0f, 0f);
        Rl.Rlgl.Vertex3f(x - rx, y + ry, SkyDepth);
        Rl.Rlgl.End();
    }

    private void Corner(int i, int j)
    {
        var c = _colors[j * (_cells + 1) + i];
        Rl.Rlgl.Color4ub(c.R, c.G, c.B, 255);
        Rl.Rlgl.TexCoord2f(0f, 0f);
        Rl.Rlgl.Vertex3f(-1f + 2f * i / _cells, -1f + 2f * j / _cells, SkyDepth);
    }

    /// <summary>A white disc with a soft rim one sixteenth of its radius wide.</summary>
    private static Texture2D SunDisc(int size)
    {
        var t = new Texture2D(size, size) { Name = "SunDisc", Wrap = TextureWrap.Clamp, MipMaps = false };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float a = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) * 16f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return t;
    }
}
